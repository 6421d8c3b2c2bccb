namespace Tarvolt.Haul.Content.Levels;

/// <summary>A level file that cannot be used: names the file, the level (0 when the fault is outside one) and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string file, int level, string field, string problem, Exception? inner = null)
        : base(level > 0 ? $"{file}, level {level}, field \"{field}\": {problem}" : $"{file}, field \"{field}\": {problem}", inner)
    {
        File = file;
        Level = level;
        Field = field;
        Problem = problem;
    }

    public LevelDataException() : this("?", 0, "?", "bad level data") { }

    public LevelDataException(string message) : base(message)
    {
        File = "?";
        Field = "?";
        Problem = message;
    }

    public LevelDataException(string message, Exception inner) : base(message, inner)
    {
        File = "?";
        Field = "?";
        Problem = message;
    }

    public string File { get; }
    public int Level { get; }
    public string Field { get; }
    public string Problem { get; }
}
