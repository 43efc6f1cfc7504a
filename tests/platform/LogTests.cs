/*
 * Checks that logging holds up when the disk fills, a message carries control characters, several
 * copies share a home folder, a link sits at the log's path, or no engine runs. Some tests drive a
 * Logger or the static Log with a StringWriter as console; the others start a HeadlessHost with
 * LogToFile on and read what it leaves under data/game. Whatever a host must find there is put in
 * place before it starts.
 */
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder. xUnit builds a new instance for each test, so the
    /// GUID keeps tests out of each other's files.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "log-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use a Logger or Log alone never create the folder, and Directory.Delete
        // throws when it is missing.
        if (Directory.Exists(_home))
        {
            Directory.Delete(_home, recursive: true);
        }
    }

    [Fact]
    public void Log_DiskFullMidRun_NeverThrowsStopsTheFileAndSaysSoOnce()
    {
        var log = new Logger();
        var console = new StringWriter();
        log.ErrorWriter = console;
        // AutoFlush sends each write to the stream at once, so the full disk is met inside a log
        // call. Fifty messages of at least 39 bytes come to 1950 or more, far past the 200 that
        // fit.
        log.AttachFile(new StreamWriter(new FullDiskStream(bytesBeforeFull: 200)) { AutoFlush = true }, "/data/game.log");

        for (var i = 0; i < 50; i++)
        {
            log.Error($"[Preferences] Could not save, attempt {i}");
        }

        Assert.Contains("No space left", log.FileFailure);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("/data/game.log stopped taking lines", Assert.Single(lines));
        log.CloseFile();
    }

    [Fact]
    public void Log_ControlCharactersInAMessage_CannotForgeALineOfTheirOwn()
    {
        var home = Directory.CreateDirectory(_home).FullName;
        using (var host = new HeadlessHost(homeFolder: home, configure: options => options.LogToFile = true))
        {
            host.Engine.Log.Error("[Preferences] bad key \"x\n2026-01-01 00:00:00.000 error: [Engine] forged\r\u001b[2J\u2028\"");
        }

        // ReadAllLines also splits at a bare carriage return, so one left raw in the message would
        // show up as an extra line.
        var lines = File.ReadAllLines(Path.Combine(home, "data", "game", "game.log"));
        Assert.DoesNotContain(lines, line => line.StartsWith("2026-01-01", StringComparison.Ordinal));
        var entry = Array.FindIndex(lines, line => line.Contains("bad key", StringComparison.Ordinal));
        // The line feed still breaks the line, but what follows it is marked as a continuation,
        // and the other control characters become visible escapes on that same line.
        Assert.StartsWith("    | 2026-01-01", lines[entry + 1]);
        Assert.Contains("\\r\\u001b[2J\\u2028", lines[entry + 1]);
    }

    [Fact]
    public void Log_CopiesRunningAtOnce_EachWriteALogOfTheirOwn_AndNoneUnlinksAnother()
    {
        var folder = Path.Combine(_home, "data", "game");
        string Read(string name) => File.ReadAllText(Path.Combine(folder, name));
        HeadlessHost Start() => new(homeFolder: _home, configure: options => options.LogToFile = true);

        using (var first = Start())
        {
            first.Engine.Log.Info("[Test] first, before");
            using (var second = Start())
            {
                using (var third = Start())
                {
                    first.Engine.Log.Info("[Test] first, after");
                    second.Engine.Log.Info("[Test] second");
                    third.Engine.Log.Info("[Test] third");
                    Assert.True(second.Engine.Preferences.IsReadOnly && third.Engine.Preferences.IsReadOnly);
                }

                second.Engine.Log.Info("[Test] second, once the third is gone");
            }

            Assert.Contains("[Test] first, before", Read("game.log"));
            Assert.Contains("[Test] first, after", Read("game.log"));
            // The dot does not match a line feed, hence the alternation. The pattern also fixes
            // the order: notice, message, then the line written after the third copy closed.
            Assert.Matches("Another copy of the game(.|\n)*\\[Test\\] second(.|\n)*once the third is gone", Read("game-2.log"));
            Assert.Contains("[Test] third", Read("game-3.log"));
            Assert.DoesNotContain("[Test] second", Read("game.log") + Read("game-3.log"));
        }

        // With every copy gone, the next one holds the folder and starts game.log afresh.
        using (var next = Start())
        {
            next.Engine.Log.Info("[Test] next");
            Assert.False(next.Engine.Preferences.IsReadOnly);
        }

        Assert.DoesNotContain("[Test] first", Read("game.log"));
        Assert.Contains("[Test] next", Read("game.log"));
    }

    [Fact]
    public void Log_LinkPlantedAtTheLogFile_IsNotWrittenThrough()
    {
        var victim = Path.Combine(_home, "victim.txt");
        Directory.CreateDirectory(Path.Combine(_home, "data", "game"));
        File.WriteAllText(victim, "precious");
        var logFile = Path.Combine(_home, "data", "game", "game.log");
        File.CreateSymbolicLink(logFile, victim);

        using (var host = new HeadlessHost(homeFolder: _home, configure: options => options.LogToFile = true))
        {
            host.Engine.Log.Info("[Test] a line");
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        // A null LinkTarget means the path no longer holds a link: it was replaced, not followed.
        Assert.Null(new FileInfo(logFile).LinkTarget);
        Assert.Contains("[Test] a line", File.ReadAllText(logFile));
    }

    [Fact]
    public void Log_WhereNoEngineRuns_WritesToStandardErrorInsteadOfThrowing()
    {
        var console = new StringWriter();
        Exception? failure = null;
        var sawNoEngine = false;
        var thread = new Thread(() =>
        {
            sawNoEngine = Engine.CurrentOrNull == null;
            // s_fallback is static and so shared by the whole process; the finally block puts its
            // writer back even when the call throws.
            var saved = Log.s_fallback.ErrorWriter;
            Log.s_fallback.ErrorWriter = console;
            try
            {
                Log.Warning("[PoolCache] sized before start-up");
            }
            catch (Exception exception)
            {
                // An exception left unhandled on this thread would end the test process, so it is
                // carried out and asserted after Join.
                failure = exception;
            }
            finally
            {
                Log.s_fallback.ErrorWriter = saved;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);

        // Another test's engine may be the process's shared one at this moment; then the message went to it.
        if (sawNoEngine)
        {
            Assert.Contains("warning: [PoolCache] sized before start-up", console.ToString());
        }
    }

    /// <summary>
    /// Refuses whole any write that does not fit and leaves the count as it was. With 200 bytes,
    /// two writes of 80 leave 40; a third of 80 throws, yet one of 40 would still pass.
    /// </summary>
    private sealed class FullDiskStream(int bytesBeforeFull) : Stream
    {
        private int _left = bytesBeforeFull;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => 0;

        public override long Position { get; set; }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (count > _left)
            {
                throw new IOException("No space left on device");
            }

            _left -= count;
        }
    }
}
