using System.Runtime.CompilerServices;

namespace Engine.Tests.Storage;

/// <summary>
/// Lets the test assembly act as a game that opens a store it may not write: it opens the store, makes
/// a session's worth of writes, and prints what it saw, one fact a line.
/// </summary>
internal static class ReadOnlyStoreChild
{
    public const string FolderVariable = "ENGINE_TESTS_READ_ONLY_CHILD_FOLDER";
    public const int Writes = 21;

#pragma warning disable CA2255 // The switch must run before the test host's empty entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild()
    {
        string? folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        Debug.ConsoleEnabled = false;
        Debug.StartCapture();
        int code = 0;
        try
        {
            using var store = KeyValueStore.Open(folder);
            for (int i = 1; i <= Writes; i++) store.SetInt("coins", 100 + i);
            store.SetString("fighter", "ninja");
            Console.Out.WriteLine("problem " + (store.SaveProblem ?? "none"));
            Console.Out.WriteLine("coins " + store.GetInt("coins"));
            Console.Out.WriteLine("kept " + store.GetInt("kept"));
            Console.Out.WriteLine("fighter " + store.GetString("fighter"));
        }
        catch (Exception e)
        {
            Console.Out.WriteLine("failed " + e.GetType().Name + ": " + e.Message);
            code = 1;
        }
        foreach (var line in Debug.Captured!)
            if (!line.StartsWith("[info]", StringComparison.Ordinal)) Console.Out.WriteLine("log " + line.ReplaceLineEndings(" "));
        Console.Out.Flush();
        Environment.Exit(code);
    }
}
