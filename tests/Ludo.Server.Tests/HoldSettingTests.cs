/*
 * Checks how server settings given as text become ServerOptions, using configurations held in
 * memory and no running server. FromConfiguration is the lenient way: it reports a bad hold time
 * to a writer and falls back to the default. Load is the strict way: it throws a validation
 * exception that names the bad setting.
 */
using Microsoft.Extensions.Configuration;

namespace Ludo.Server.Tests;

/// <summary>The seat hold an operator sets: a usable number of seconds is taken, anything else is named and the default kept.</summary>
public class HoldSettingTests
{
    /// <summary>
    /// The range is 1 to 3600 with both ends included, so "0" and "3601" fall just outside it.
    /// Blanks around a number are accepted, a fraction is not, and 60 in the complaining rows is
    /// the default that stays in force.
    /// </summary>
    [Theory]
    [InlineData("12", 12, false)]
    [InlineData(" 3600 ", 3600, false)]
    [InlineData("0", 60, true)]
    [InlineData("-5", 60, true)]
    [InlineData("3601", 60, true)]
    [InlineData("ten", 60, true)]
    [InlineData("1.5", 60, true)]
    public void The_hold_setting_is_taken_in_whole_seconds_or_named_and_left_at_its_default(string value, int seconds, bool complained)
    {
        var config = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { [ServerOptions.ReconnectHoldVariable] = value })
            .Build();
        var errors = new StringWriter();
        var options = ServerOptions.FromConfiguration(config, errors);
        Assert.Equal(TimeSpan.FromSeconds(seconds), options.ReconnectHold);
        // The complaint quotes the value exactly as given, and an accepted value must write
        // nothing at all.
        if (complained) Assert.Contains($"{ServerOptions.ReconnectHoldVariable}=\"{value}\" is not a number of seconds from 1 to 3600; holding seats for 60 s", errors.ToString());
        else Assert.Equal("", errors.ToString());
    }
}

/// <summary>The settings go through the options pattern: read under their names, checked before the node starts.</summary>
public class OptionsPatternTests
{
    /// <summary>
    /// Called with no pairs it gives an empty configuration, which stands for an operator who has
    /// set nothing.
    /// </summary>
    private static IConfiguration Config(params (string, string)[] pairs)
        => new ConfigurationBuilder().AddInMemoryCollection(pairs.Select(p => new KeyValuePair<string, string?>(p.Item1, p.Item2))).Build();

    [Fact]
    public void Settings_are_read_under_their_names_and_a_bad_one_fails_the_check_with_the_line_naming_it()
    {
        var o = ServerOptions.Load(Config((ServerOptions.PortVariable, "5190"), (ServerOptions.MetricsPortVariable, "9464"), (GuardOptions.TurnClockVariable, "30")));
        Assert.Equal((5190, 9464, TimeSpan.FromSeconds(30)), (o.Port, o.MetricsPort, o.Guard.TurnClock));
        // With nothing set the check passes, and the metrics port stays null instead of taking a
        // default number.
        Assert.Null(ServerOptions.Load(Config()).MetricsPort);

        // The second case has two ports that are each valid alone; the failure comes from
        // comparing them with each other.
        foreach (var (config, line) in new[]
                 {
                     (Config((GuardOptions.TurnClockVariable, "2")), "LUDO_SERVER_TURN_CLOCK_SECONDS=\"2\" is not a whole number from 5 to 3600"),
                     (Config((ServerOptions.PortVariable, "5190"), (ServerOptions.MetricsPortVariable, "5190")), "LUDO_SERVER_METRICS_PORT is the hub's own port 5190"),
                     (Config((ServerOptions.ListenVariable, "nowhere")), "LUDO_SERVER_LISTEN"),
                 })
        {
            var e = Assert.Throws<Microsoft.Extensions.Options.OptionsValidationException>(() => ServerOptions.Load(config));
            // Single also demands that one bad setting gives exactly one failure line.
            Assert.Contains(line, e.Failures.Single());
            // Read without the check, the same settings are there to look at.
            Assert.NotNull(ServerOptions.FromConfiguration(config));
        }
    }
}
