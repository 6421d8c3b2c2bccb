using System.Globalization;
using Tarvolt.Haul.Gameplay;

namespace Tarvolt.Desktop;

/// <summary>
/// A child of the level proof: reads one level a line ("hill:7") from its standard input, plays it with the
/// autopilot and answers with one line, "ok SECONDS LINE" or "no SECONDS LINE" (SECONDS of game time the run
/// took), with a tab and a word on where the truck got to when it did not go well. With --keys the keyboard
/// driver plays instead of the autopilot. It ends when its input does.
/// </summary>
internal static class ProofWorker
{
    public const string Option = "--prove-worker";
    public const string Clean = "ok ";
    public const string Unclean = "no ";
    public const char Detail = '\t';

    public static int Run(TextReader input, TextWriter output, bool keys = false)
    {
        while (input.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            if (LevelChoice.Parse(line) is not { } choice)
            {
                output.WriteLine($"{Unclean}0 {line}: not a level");
                output.Flush();
                continue;
            }
            string answer;
            try
            {
                var (report, trouble, seconds) = keys ? KeyboardTrial.Play(choice) : AutopilotTrial.Play(choice);
                answer = (report.IsClean ? Clean : Unclean) + seconds.ToString("F1", CultureInfo.InvariantCulture) + " " + report.Line(choice.ModeName, choice.Level)
                    + (trouble is null ? "" : Detail + OneLine(trouble));
            }
            catch (Exception ex)
            {
                answer = $"{Unclean}0 {choice.ModeName} {choice.Level}: stopped on an error{Detail}{ex.GetType().Name}: {OneLine(ex.Message)}";
            }
            output.WriteLine(answer);
            output.Flush();
        }
        return 0;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Replace(Detail, ' ');
}
