using Ludo.Content.MainScene;
using Ludo.Platform;

namespace Ludo.Tests.Content;

public class MainSceneControlsTests
{
    private static IEnumerable<SceneObject> AllObjects(World w)
    {
        var stack = new Stack<SceneObject>(w.Roots.Reverse());
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.ChildCount - 1; i >= 0; i--) stack.Push(o.GetChild(i));
        }
    }

    /// <summary>
    /// Every button, check box and text input of the built main scene, hidden panels included, sends
    /// its message to an object that is there and that has an operation taking the message's argument.
    /// A control whose click would only write "no receiver" to the log is a dead control.
    /// </summary>
    [Fact]
    public void Every_control_of_the_main_scene_sends_to_an_operation_that_takes_its_message()
    {
        using var host = new HeadlessHost(w => MainScene.Build(w));
        host.Step();
        var all = AllObjects(host.World).ToList();
        SceneObject? Named(string name) => all.FirstOrDefault(o => o.Name == name && !o.IsDestroyed);

        var sends = new List<(Component control, SceneObject? target, string receiver, string operation, object? argument)>();
        foreach (var o in all)
            foreach (var c in o.Components)
                switch (c)
                {
                    case Button b when b.Operation != "":
                        sends.Add((b, b.Receiver ?? Named(b.ReceiverName), b.Receiver?.Name ?? b.ReceiverName, b.Operation, b.Argument));
                        break;
                    case CheckBox x when x.ChangeOperation != "":
                        sends.Add((x, x.Receiver ?? Named(x.ReceiverName), x.Receiver?.Name ?? x.ReceiverName, x.ChangeOperation, false));
                        break;
                    case TextInput t:
                        foreach (var op in new[] { t.ChangeOperation, t.SubmitOperation, t.EndOperation }.Where(op => op != ""))
                            sends.Add((t, t.Receiver ?? Named(t.ReceiverName), t.Receiver?.Name ?? t.ReceiverName, op, t.MessageArgument ?? ""));
                        break;
                }

        Assert.Contains(sends, s => s.control is Button);
        var dead = sends
            .Where(s => s.target == null || !NamedMessage.CanReceive(s.target, s.operation, s.argument))
            .Select(s => $"{s.control.GetType().Name} \"{s.control.Object.Path}\" -> \"{s.receiver}\".{s.operation}" + (s.target == null ? " (no such object)" : ""))
            .ToList();
        Assert.True(dead.Count == 0, "Controls whose message reaches no one:\n" + string.Join("\n", dead));
    }
}
