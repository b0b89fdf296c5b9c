/*
 * Checks which command-line values are accepted and how the program ends when one cannot work.
 * Most cases call Program.Main in this process with standard error captured; the case without a
 * display needs its own environment and so runs as a child process. Every case gets a fresh
 * temporary folder holding one ordinary file, from which the unusable paths are built. Besides the
 * message and exit code, the tests check what was or was not left on disk.
 */
using Leaptile.Desktop;

namespace Leaptile.Tests.Desktop;

/// <summary>
/// Standard error is redirected for the whole process, so a test running alongside could write into
/// the captured text or lose its own.
/// </summary>
[CollectionDefinition("Console", DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>Options that cannot work end the program with one line and exit code 2, before any window opens.</summary>
[Collection("Console")] // reads stderr, so runs alone
public sealed class OptionsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("leaptile-options-").FullName;
    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the framework type is
    /// written out in full here.
    /// </summary>
    private string File => Path.Combine(_root, "a-file");

    /// <summary>
    /// A regular file where a directory is expected: a path below it cannot be created, whoever
    /// runs the tests.
    /// </summary>
    public OptionsTests() => System.IO.File.WriteAllText(File, "not a directory");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Covers the edges of the range: 1e308 is finite but far too long, and 3600.5 is half a second
    /// over the hour. A refused value must also leave After unset.
    /// </summary>
    [Theory]
    [InlineData("Infinity")]
    [InlineData("1e308")]
    [InlineData("NaN")]
    [InlineData("-1")]
    [InlineData("3600.5")]
    [InlineData("soon")]
    public void After_takes_only_a_finite_bounded_wait(string value)
    {
        var o = Options.Parse(["--headless", "--after", value]);
        Assert.NotNull(o.Error);
        Assert.Null(o.After);
    }

    /// <summary>
    /// Both ends, 0 and 3600, are allowed.
    /// </summary>
    [Theory]
    [InlineData("0", 0.0)]
    [InlineData("2.5", 2.5)]
    [InlineData("3600", 3600.0)]
    public void After_takes_seconds_up_to_an_hour(string value, double seconds)
    {
        var o = Options.Parse(["--after", value]);
        Assert.Null(o.Error);
        Assert.Equal(seconds, o.After);
    }

    /// <summary>
    /// Names the cases rather than passing the arguments, since the paths depend on a folder that
    /// is created when the test runs.
    /// </summary>
    public enum Bad
    {
        DataDirIsFile, DataDirUnderFile, DataDirTooLong, ShotUnderFile, ShotIsDirectory, ShotTooLong, MotionLogUnderFile,
        ShotInMissingFolder, IconsOntoFile, IconsUnderFile, ClockBefore1970, ClockAtTheCalendarsEnd, SeedNotANumber, UnknownOption,
        BenchWithoutDisplay,
    }

    [Theory]
    [InlineData(Bad.DataDirIsFile)]
    [InlineData(Bad.DataDirUnderFile)]
    [InlineData(Bad.DataDirTooLong)]
    [InlineData(Bad.ShotUnderFile)]
    [InlineData(Bad.ShotIsDirectory)]
    [InlineData(Bad.ShotTooLong)]
    [InlineData(Bad.MotionLogUnderFile)]
    [InlineData(Bad.ShotInMissingFolder)]
    [InlineData(Bad.IconsOntoFile)]
    [InlineData(Bad.IconsUnderFile)]
    [InlineData(Bad.ClockBefore1970)]
    [InlineData(Bad.ClockAtTheCalendarsEnd)]
    [InlineData(Bad.SeedNotANumber)]
    [InlineData(Bad.UnknownOption)]
    [InlineData(Bad.BenchWithoutDisplay)]
    public void An_unusable_option_gives_one_line_and_exit_code_2_or_1_without_a_display(Bad bad)
    {
        // Too long in two ways: a 300-character name exceeds the 255 that common Linux file
        // systems allow, and the 5000-character one takes the path past the usual 4096.
        string tooLong = Path.Combine(_root, new string('d', 300), new string('e', 5000));
        string goodDir = Path.Combine(_root, "data");
        // ShotTooLong has no arm of its own and takes the default. Cases about a single option
        // still give a usable data directory, so that the option under test is what gets refused.
        string[] args = bad switch
        {
            Bad.DataDirIsFile => ["--data-dir", File, "--headless"],
            Bad.DataDirUnderFile => ["--data-dir", Path.Combine(File, "data"), "--headless"],
            Bad.DataDirTooLong => ["--data-dir", tooLong, "--headless"],
            Bad.ShotUnderFile => ["--data-dir", goodDir, "--screenshot", Path.Combine(File, "x.png")],
            Bad.ShotIsDirectory => ["--data-dir", goodDir, "--screenshot", _root],
            Bad.MotionLogUnderFile => ["--data-dir", goodDir, "--motion-log", Path.Combine(File, "m.jsonl"), "--headless"],
            Bad.ShotInMissingFolder => ["--data-dir", goodDir, "--screenshot", Path.Combine(_root, "missing", "x.png")],
            Bad.IconsOntoFile => ["--export-icons", File],
            Bad.IconsUnderFile => ["--export-icons", Path.Combine(File, "icons")],
            Bad.ClockBefore1970 => ["--data-dir", goodDir, "--headless", "--clock", "1969-12-31T23:59:59Z"],
            Bad.ClockAtTheCalendarsEnd => ["--data-dir", goodDir, "--headless", "--clock", "9999-12-31T23:59:58Z"],
            Bad.SeedNotANumber => ["--data-dir", goodDir, "--headless", "--seed", "five"],
            Bad.UnknownOption => ["--data-dir", goodDir, "--headless", "--colour", "red"],
            Bad.BenchWithoutDisplay => ["--data-dir", goodDir, "--bench", "10"],
            _ => ["--data-dir", goodDir, "--screenshot", tooLong + ".png"],
        };
        // The missing display must be set in a child's environment, as the tests' own process may
        // already use a window.
        var (code, stderr) = bad == Bad.BenchWithoutDisplay ? RunWithoutDisplay(args) : RunMain(args);
        // Code 2 means that an option was refused; 1 means that the options were fine but the
        // window could not open.
        Assert.Equal(bad == Bad.BenchWithoutDisplay ? 1 : 2, code);
        // Dropping empty entries ignores the final line break, so Single really means one line of
        // text.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The path cases share the start "cannot " because the remainder of the message depends on
        // the path and the system.
        string expected = bad switch
        {
            Bad.ClockBefore1970 or Bad.ClockAtTheCalendarsEnd => "leaptile: --clock needs a UTC time from 1970 to 9998",
            Bad.SeedNotANumber => "leaptile: --seed needs a number",
            Bad.UnknownOption => "leaptile: unknown option --colour",
            Bad.BenchWithoutDisplay => "leaptile: could not open a window",
            _ => "leaptile: cannot ",
        };
        Assert.StartsWith(expected, lines[0], StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_root, "missing")), "a folder was made for the screenshot");
        // Lines of a .NET stack trace begin this way, so an unhandled exception would show here.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        // refused before the store: nothing was made in the data directory
        Assert.False(Directory.Exists(goodDir) && Directory.EnumerateFileSystemEntries(goodDir).Any());
    }

    /// <summary>
    /// The script stands in for --headless, which is not passed, and one second of waiting is
    /// enough for the menu to open and Play to change scale.
    /// </summary>
    [Fact]
    public void A_headless_run_writes_its_motion_log_from_the_menu_opening_on()
    {
        string path = Path.Combine(_root, "motion.jsonl");
        var (code, _) = RunMain(["--data-dir", Path.Combine(_root, "data"), "--seed", "3", "--motion-log", path, "--script", "wait 1"]);
        Assert.Equal(0, code);
        var lines = System.IO.File.ReadAllLines(path);
        // Compared in full, so the field order and the time 0 of the first event are part of the
        // format.
        Assert.Equal("""{"t":0,"screen":"menu","event":"open"}""", lines[0]);
        Assert.Contains(lines, l => l.Contains("\"screen\":\"menu\",\"control\":\"play\",\"element\":\"play\",\"property\":\"scale\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_writable_screenshot_path_passes_the_check_and_leaves_no_file()
    {
        // A null result means that the path can be written; the check must not leave a trial file
        // behind.
        string path = Path.Combine(_root, "shot.png");
        Assert.Null(Options.CheckWritable(path));
        Assert.False(System.IO.File.Exists(path));
    }

    private (int Code, string Stderr) RunWithoutDisplay(string[] args)
    {
        // Both display variables are blanked, so neither X11 nor Wayland offers a window.
        using var game = new GameProcess(_root, args, new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.True(game.Process.WaitForExit(30_000), "still running");
        // The wait with a timeout can return before redirected output has been fully delivered;
        // the call without one waits for that too.
        game.Process.WaitForExit();
        return (game.Process.ExitCode, string.Join('\n', game.Stderr));
    }

    private static (int Code, string Stderr) RunMain(string[] args)
    {
        var err = new StringWriter();
        var previous = Console.Error;
        Console.SetError(err);
        try
        {
            // The tuple is evaluated from left to right, so Main has finished before the captured
            // text is read.
            return (Program.Main(args), err.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later messages from the test run would vanish
            // into the writer.
            Console.SetError(previous);
        }
    }
}
