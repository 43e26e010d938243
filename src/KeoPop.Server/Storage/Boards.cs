namespace KeoPop.Server.Storage;

/// <summary>The names of the boards a verified run can count on.</summary>
public static class Boards
{
    public const string Best = "best";

    public static string Level(int level) => $"level:{level}";

    public static string Daily(string day) => $"daily:{day}";
}
