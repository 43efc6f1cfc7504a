namespace Ringfall.Tests.Window;

/// <summary>
/// The test assembly's own entry point. The test host never calls it; a window test starts this assembly as a
/// child process to run a scene under settings a process takes only at its start (a sound device of its own).
/// </summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == AudioCaptureScene.Argument)
        {
            return AudioCaptureScene.Run(args[1]);
        }

        if (args.Length == 2 && args[0] == GameAudioCapture.Argument)
        {
            return GameAudioCapture.Run(args[1]);
        }

        if (args.Length == 3 && args[0] == DamagedContentWindow.Argument)
        {
            return DamagedContentWindow.Run(args[1], args[2]);
        }

        Console.Error.WriteLine($"Usage: {AudioCaptureScene.Argument}|{GameAudioCapture.Argument} HOME_FOLDER");
        return 64;
    }
}
