using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine.Tests.Storage;

/// <summary>
/// Lets the test assembly act as a game process that writes progress and is then killed: started with
/// <see cref="FolderVariable"/> set, it opens the store there, writes, says so on its output, and waits
/// to be killed with the store still open.
/// </summary>
internal static class StoreChildProcess
{
    public const string FolderVariable = "ENGINE_TESTS_STORE_CHILD_FOLDER";
    public const string ReadyLine = "written";

    /// <summary>Set, the child then starts a batch of other values and waits, killed, with it still open.</summary>
    public const string OpenBatchVariable = "ENGINE_TESTS_STORE_CHILD_OPEN_BATCH";
    public const int Levels = 200;

#pragma warning disable CA2255 // The switch must run before the test host's empty entry point.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild()
    {
        string? folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        Debug.ConsoleEnabled = false;
        var store = KeyValueStore.Open(folder);
        for (int i = 0; i < Levels; i++) store.SetInt($"level{i}.stars", i % 4);
        store.SetInt("coins", 1234);
        store.SetString("fighter", "ninja");
        store.SetString("fighter", "pirate");
        if (Environment.GetEnvironmentVariable(OpenBatchVariable) == "1")
        {
            var batch = store.BeginBatch();
            store.SetInt("coins", 34);
            store.SetString("fighter", "robot");
            GC.KeepAlive(batch);
        }
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        // Stays alive, store open, until killed; the test never writes to this input.
        Console.In.ReadLine();
        GC.KeepAlive(store);
        Environment.Exit(0);
    }

    /// <summary>Starts the child on <paramref name="folder"/>; returns once it has written everything.</summary>
    public static Process Start(string folder, bool openBatch = false)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(StoreChildProcess).Assembly.Location);
        psi.Environment[FolderVariable] = folder;
        if (openBatch) psi.Environment[OpenBatchVariable] = "1";
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(2)).GetAwaiter().GetResult();
        if (line != ReadyLine)
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"The store child process said '{line}' instead of '{ReadyLine}'.");
        }
        return p;
    }
}
