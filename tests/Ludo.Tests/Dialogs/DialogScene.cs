using Ludo.Content.Dialogs;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Dialogs;

/// <summary>A headless scene with a UI root, every dialog, a caller that records its answers and the game's links on "GameFunctions", whose opened addresses are recorded.</summary>
public sealed class DialogScene : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public UiSystem Ui => Host.Ui;
    public AnswerRecorder Caller { get; private set; } = null!;
    public SceneObject DialogHost { get; private set; } = null!;
    /// <summary>The addresses the game handed to the system.</summary>
    public RecordingLinkOpener Links { get; } = new();

    public const string StoreId = "com.example.frostpaw";

    /// <summary>The translations the scene's own labels and the update notice use.</summary>
    public static readonly Dictionary<string, string> Texts = new()
    {
        ["INSTRUCTIONS"] = "How to play", ["INSTRUCTIONS_BODY"] = "Click the die to throw it.",
        ["OK"] = "OK", ["YES"] = "Yes", ["NO"] = "No",
        ["UPDATE_NEW"] = "New version", ["UPDATE_AVAILABLE"] = "A new version is here.", ["UPDATE_NOW"] = "Update now?",
        ["UPDATE_MANDATORY"] = "Please update to go on playing.",
    };

    public DialogScene()
    {
        Host = new HeadlessHost(w =>
        {
            var texts = LocalizeMe.Of(w).translations;
            foreach (var (k, v) in Texts) texts[k] = v;
            var root = w.CreateObject("UI Root");
            root.AddComponent<UiRoot>();
            DialogHost = DialogsBuilder.Build(w, root);
            Caller = w.CreateObject("LudoGame").AddComponent<AnswerRecorder>();
            w.Services.Links = Links;
            w.CreateObject("GameFunctions").AddComponent<Ludo.Social.GameFunctions>().bundleIdentifier = StoreId;
        });
        Host.Step();
    }

    public SceneObject Obj(string path) => World.FindAny(path) ?? throw new InvalidOperationException("no object " + path);

    /// <summary>Lets an opening or closing animation play out.</summary>
    public void Settle(float seconds = 0.8f) => Host.RunFor(seconds);

    public bool Click(string path) => Host.ClickUi(path);

    public int Plays(string sound) => Host.Audio.PlayCount(sound);

    public void Dispose() => Host.Dispose();
}

/// <summary>A caller of the dialogs: records each answer with what the dialog looked like at that moment.</summary>
public sealed class AnswerRecorder : Component
{
    public readonly List<object> Answers = new();
    /// <summary>Whether the yes/no body was shown at full size when each answer arrived.</summary>
    public readonly List<bool> BodyFullyShown = new();
    public Action? OnAnswer;

    public void answer(bool value) => Record(value);
    public void menuAnswer(int value) => Record(value);
    public void textAnswer(string value) => Record(value);

    private void Record(object value)
    {
        Answers.Add(value);
        var body = World.FindAny("RequesterYN");
        BodyFullyShown.Add(body != null && body.ActiveInHierarchy && MathF.Abs(body.LocalScale.X - 1) < 1e-3f);
        OnAnswer?.Invoke();
    }
}
