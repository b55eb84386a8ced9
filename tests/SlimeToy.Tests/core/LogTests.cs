/*
 * Checks where log records end up: the console streams, a file in the data folder, the in-memory
 * list and the Logged event. Tests go through a headless host or use a Logger directly. Those that
 * need files work in a uniquely named temporary folder and delete it in a finally block, after the
 * host or logger has written to it.
 */
using SlimeToy.Platform;

namespace SlimeToy.Tests.Core;

/// <summary>
/// Console streams are shared by the whole process and replaced in these tests. Classes in one
/// xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Console")]
public sealed class LogTests
{
    [Fact]
    public void RecordsGoToTheConsoleAndTheLogFileInTheDataFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slime-toy-log-" + Guid.NewGuid().ToString("N"));
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            // The host is disposed before the file is read, and both streams are redirected before
            // it is created.
            using (var host = new HeadlessHost(new HostOptions { DataDir = dir }))
            {
                Log.Info("Scene ready: 1,5");
                Log.Warning("Something odd");
                host.Logger.Error("Something broke");
            }
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }

        try
        {
            Assert.Contains("[info] Scene ready: 1,5", stdout.ToString());
            Assert.Contains("[warning] Something odd", stderr.ToString());
            Assert.Contains("[error] Something broke", stderr.ToString());
            // Info goes to standard output, while warnings and errors go to standard error.
            Assert.DoesNotContain("Something odd", stdout.ToString());

            var lines = File.ReadAllLines(Path.Combine(dir, "slime-toy.log"));
            Assert.Equal(3, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] Scene ready: 1,5$", lines[0]);
            Assert.EndsWith(" [warning] Something odd", lines[1]);
            Assert.EndsWith(" [error] Something broke", lines[2]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void LaterRunsAppendToTheSameFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slime-toy-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var run = 0; run < 2; run++)
            {
                // Each pass disposes its host before the next opens the file. Finding "run 0"
                // still in the first line shows that the second run did not truncate it.
                using var host = new HeadlessHost(new HostOptions { DataDir = dir, LogToConsole = false });
                Log.Info("run " + run);
            }
            var lines = File.ReadAllLines(Path.Combine(dir, "slime-toy.log"));
            Assert.EndsWith("run 0", lines[0]);
            Assert.EndsWith("run 1", lines[1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void MemoryTailIsBoundedAndNotifiesListeners()
    {
        using var logger = new Logger { WriteToConsole = false, MemoryLimit = 100 };
        var heard = 0;
        logger.Logged += _ => heard++;
        for (var i = 0; i < 250; i++)
            logger.Info("line " + i);
        Assert.Equal(250, heard);
        // Only the upper bound is fixed, so the logger is free to trim several records at once.
        Assert.InRange(logger.Records.Count, 1, 100);
        Assert.Equal("line 249", logger.Records[^1].Message);
        Assert.False(logger.Contains(LogLevel.Info, "line 0"));
    }

    [Fact]
    public void AnUnwritableLogFileDoesNotStopLogging()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slime-toy-log-" + Guid.NewGuid().ToString("N"));
        // A directory occupying the log file's path makes opening it as a file fail.
        Directory.CreateDirectory(Path.Combine(dir, "slime-toy.log"));
        try
        {
            using var logger = new Logger { WriteToConsole = false };
            var oldErr = Console.Error;
            var stderr = new StringWriter();
            Console.SetError(stderr);
            try
            {
                logger.OpenFile(Path.Combine(dir, "slime-toy.log"));
            }
            finally
            {
                Console.SetError(oldErr);
            }
            logger.Warning("still here");
            Assert.True(logger.Contains(LogLevel.Warning, "still here"));
            // The failure is reported on standard error even though WriteToConsole is false.
            Assert.Contains("cannot open log file", stderr.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
