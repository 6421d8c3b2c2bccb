using Tarvolt.LevelForge;

if (args.Length > 0 && args[0] == "survey") Survey.Run();
else if (args.Length > 0 && args[0] == "map") SurveyMap.Run();
else if (args.Length > 0 && args[0] == "time") BuildTiming.Run();
else Forge.Run(args.Length > 0 ? args[0] : Path.Combine("src", "Game", "content", "Levels", "data"));
