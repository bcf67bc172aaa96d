using System.Reflection;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Tests.Shell;

/// <summary>
/// The shell and its screens are components of one object, and a named message reaches every
/// component that offers the operation: two of them answering one name would run it twice. (The
/// screens' own small helpers are private and are never sent by name.)
/// </summary>
public sealed class ShellScreenComponentsTests
{
    private static IEnumerable<string> Operations(Component c) => c.GetType()
        .GetMethods(BindingFlags.Instance | BindingFlags.Public)
        .Where(m => !m.IsSpecialName && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(ShellScreen)
                    && m.DeclaringType != typeof(object) && m.GetBaseDefinition().DeclaringType != typeof(Component))
        .Select(m => m.Name)
        .Distinct();

    [Fact]
    public void No_two_shell_components_answer_the_same_message()
    {
        using var f = new ShellFixture();
        var shellParts = f.Gui.Object.Components.Where(c => c is guiController or ShellScreen).ToList();
        // Every screen the game has sits beside the shell.
        var screens = typeof(ShellScreen).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(ShellScreen)) && !t.IsAbstract);
        Assert.All(screens, t => Assert.Contains(shellParts, c => c.GetType() == t));

        var owners = shellParts.SelectMany(c => Operations(c).Select(op => (op, type: c.GetType().Name)))
            .GroupBy(x => x.op)
            .Where(g => g.Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(x => x.type)))
            .ToList();
        Assert.Empty(owners);
    }
}
