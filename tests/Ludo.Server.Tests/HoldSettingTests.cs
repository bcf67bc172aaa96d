/*
 * Feeds single values of the reconnect hold setting through an in-memory configuration and checks
 * both the resulting hold and the text written to the error writer.
 */
using Microsoft.Extensions.Configuration;

namespace Ludo.Server.Tests;

/// <summary>The seat hold an operator sets: a usable number of seconds is taken, anything else is named and the default kept.</summary>
public class HoldSettingTests
{
    /// <summary>
    /// The rows sit at the edges of the range 1 to 3600: 3600 passes, even with blanks around it,
    /// while 0 and 3601 fall back to 60. A fraction such as 1.5 is refused, not rounded.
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
        if (complained) Assert.Contains($"{ServerOptions.ReconnectHoldVariable}=\"{value}\" is not a number of seconds from 1 to 3600; holding seats for 60 s", errors.ToString());
        else Assert.Equal("", errors.ToString());
    }
}
