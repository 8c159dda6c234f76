/*
 * Checks how a CommandLine built from declared flags and options parses arguments, words its
 * errors and prints its usage. Parse returns null on success and otherwise one message; values are
 * then read back through Get, Has or GetInt. Table() builds a new instance for each call, so no
 * parse affects another test.
 */
using Plateful.Platform.Hosting;

namespace Plateful.Platform.Tests.Hosts;

public class CommandLineTests
{
    static CommandLine Table() => new CommandLine()
        .Flag("--headless", "no window")
        .Option("--frames", "N", "frames to run")
        .Option("--seed", "N", "seed")
        .Option("--screenshot", "FILE", "picture")
        .Flag("--help", "help", alias: "-h")
        .Conflicts("--headless", "--screenshot");

    /// <summary>
    /// Only the first '=' splits, so "--screenshot=a=b.png" gives "a=b.png", and nothing after it
    /// gives an empty value. "-5" is taken as the value of --seed despite its dash. A flag that is
    /// present reads as "true".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "5" }, "--frames", "5")]
    [InlineData(new[] { "--frames=5" }, "--frames", "5")]
    [InlineData(new[] { "--screenshot=a=b.png" }, "--screenshot", "a=b.png")]
    [InlineData(new[] { "--screenshot=" }, "--screenshot", "")]
    [InlineData(new[] { "--seed", "-5" }, "--seed", "-5")]
    [InlineData(new[] { "-h" }, "--help", "true")]
    [InlineData(new[] { "--help" }, "--help", "true")]
    public void Values_come_as_name_value_or_name_equals_value_and_the_alias_means_its_option(string[] args, string name, string value)
    {
        var cl = Table();
        Assert.Null(cl.Parse(args));
        Assert.Equal(value, cl.Get(name));
    }

    [Fact]
    public void An_internal_flag_is_parsed_like_any_other_but_left_out_of_the_usage()
    {
        var cl = Table().InternalFlag("--worker", "read work on standard input");
        Assert.Null(cl.Parse(["--worker", "--frames", "2"]));
        Assert.True(cl.Has("--worker"));
        Assert.DoesNotContain("--worker", cl.Usage("plateful"));
        Assert.Contains("--frames N", cl.Usage("plateful"));
        Assert.Equal("option '--worker' takes no value", cl.Parse(["--worker=1"]));
    }

    /// <summary>
    /// A declared name never serves as a value, so "--frames --headless" lacks one. The conflict
    /// message follows the order given to Conflicts, not the order typed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fast" }, "unknown option '--fast'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "--frames" }, "option '--frames' needs a value (N)")]
    [InlineData(new[] { "--frames", "--headless" }, "option '--frames' needs a value (N)")]
    [InlineData(new[] { "--headless=yes" }, "option '--headless' takes no value")]
    [InlineData(new[] { "--frames", "1", "--frames=2" }, "option '--frames' is given twice")]
    [InlineData(new[] { "--screenshot", "x.png", "--headless" }, "options '--headless' and '--screenshot' cannot be used together")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_options(string[] args, string error) =>
        Assert.Equal(error, Table().Parse(args));

    [Fact]
    public void A_whole_number_option_refuses_other_text_and_the_usage_lists_aliases()
    {
        var cl = Table();
        // Parse only checks that a value is there; the number is checked when GetInt reads it, so
        // this error comes as an exception.
        Assert.Null(cl.Parse(new[] { "--frames=five" }));
        Assert.Equal("option '--frames' needs a whole number, not 'five'", Assert.Throws<UsageException>(() => cl.GetInt("--frames", 0)).Message);
        Assert.Contains("-h, --help", cl.Usage("plateful"));
        Assert.Contains("--frames N", cl.Usage("plateful"));
    }
}
