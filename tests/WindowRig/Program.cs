/*
 * Runs one named case in a window of its own and reports through the exit code: 0 when it
 * finished, 1 when it threw, 2 when the arguments name no case.
 */
using Tarvolt.WindowRig;

// dotnet WindowRig.dll <case> <output folder> [case arguments...]
//   or: dotnet WindowRig.dll pixel <window id> <x> <y>
if (args is ["pixel", var window, var x, var y]) return WindowPixel.Print(window, x, y);
if (args.Length < 2 || !RigCases.All.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: dotnet WindowRig.dll <case> <output folder> [arguments]; cases: {string.Join(", ", RigCases.All.Keys)}");
    return 2;
}
using var rig = args[0] == FrameRateCases.Name
    ? RigSession.Open(args[1], $"Window rig: {args[0]}", FrameRateCases.Width, FrameRateCases.Height, targetFps: 0)
    : RigSession.Open(args[1], $"Window rig: {args[0]}");
try
{
    run(rig, args[2..]);
}
catch (Exception ex)
{
    Console.Error.WriteLine($"case {args[0]} failed: {ex}");
    // Frames and values kept before the failure still reach results.json, and the log is echoed to
    // stderr.
    rig.WriteResults(Console.Error);
    return 1;
}
rig.WriteResults(null);
return 0;
