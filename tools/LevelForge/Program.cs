/*
 * Picks the tool to run from the first argument; anything unmatched goes to Forge.Run, with that
 * argument or the default data folder. Example: plot hill 1,2 out.png.
 */
using Tarvolt.LevelForge;

if (args.Length > 0 && args[0] == "survey") Survey.Run();
else if (args.Length > 0 && args[0] == "map") SurveyMap.Run();
else if (args.Length > 0 && args[0] == "time") BuildTiming.Run();
else if (args.Length > 0 && args[0] == "areas") OffroadSurvey.Run();
else if (args.Length > 3 && args[0] == "plot") Plot.Run(args[1], [.. args[2].Split(",").Select(int.Parse)], args[3]);
else Forge.Run(args.Length > 0 ? args[0] : Path.Combine("src", "Game", "content", "Levels", "data"));
