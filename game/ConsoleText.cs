using System.Text;

namespace Ringfall;

/// <summary>
/// Windows hands a program's standard output and error the system's ANSI code page, in which "540×960" comes out
/// as "540", a lone byte 0xD7 and "960": a pipe or a file gets UTF-8 instead, as the log file does, and a console
/// is switched to UTF-8 where it takes it. Elsewhere the streams are UTF-8 already.
/// </summary>
internal static class ConsoleText
{
    public static void UseUtf8()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        if (!Console.IsOutputRedirected || !Console.IsErrorRedirected)
        {
            try
            {
                Console.OutputEncoding = utf8;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // No console to switch (a windowed program started from Explorer): the redirected streams below still are.
            }
        }

        if (Console.IsOutputRedirected)
        {
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        }

        if (Console.IsErrorRedirected)
        {
            Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
        }
    }
}
