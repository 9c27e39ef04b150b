using Quorbit.Desktop;

namespace Quorbit.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "abc")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--seed", "--seed")]
    [InlineData("--windowed --fullscreen", "--fullscreen")]
    [InlineData("--mode Polka", "Polka")]
    [InlineData("--autoplay-misses-after -1", "--autoplay-misses-after")]
    public void Bad_options_print_one_line_naming_them_and_exit_with_2(string args, string named)
    {
        var (options, code, _, err) = Parse(args);
        Assert.Null(options);
        Assert.Equal(2, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_cleanly()
    {
        var (options, code, output, _) = Parse("--help");
        Assert.Null(options);
        Assert.Equal(0, code);
        Assert.Contains("--data-dir", output);
        Assert.Contains("--headless", output);
        Assert.Contains("--screenshot-frame", output);
        Assert.Contains("--autoplay-misses-after", output);
        Assert.Contains("--export-assets", output);
    }

    [Fact]
    public void Values_are_read_and_the_data_folder_defaults_to_the_xdg_place()
    {
        var (options, code, _, _) = Parse("--headless --frames 600 --seed 7 --report r.json");
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(600, options.Frames);
        Assert.Equal(7, options.Seed);
        Assert.Equal("r.json", options.ReportPath);
        Assert.EndsWith("Quorbit", options.DataDir);
        Assert.Null(Parse("").Options!.Seed);
    }

    private static (HostOptions? Options, int Code, string Out, string Err) Parse(string args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (options, code) = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), stdout, stderr);
        return (options, code, stdout.ToString(), stderr.ToString());
    }
}
