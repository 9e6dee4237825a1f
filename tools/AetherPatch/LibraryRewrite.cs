using Mono.Cecil;

namespace AetherPatch;

/// <summary>Reads the published library, applies every rewrite and writes the copy the game runs on.</summary>
public static class LibraryRewrite
{
    public static void Write(string input, string output)
    {
        using var module = ModuleDefinition.ReadModule(input, new ReaderParameters { ReadingMode = ReadingMode.Immediate });
        int removed = StopwatchRemoval.Apply(module);
        int joined = SinCosJoin.Apply(module);
        int reused = RotationReuse.Apply(module);
        int guarded = UnbreakableJointSkip.Apply(module);
        // Last, so that the rotations' rewritten bodies are the ones measured against the size limit.
        int inlined = SolverMathInlining.Apply(module);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(output));
        if (dir is not null) Directory.CreateDirectory(dir);
        // Written beside the target and moved over it, so a stopped build never leaves half a file.
        string temp = output + "." + Environment.ProcessId + ".tmp";
        try
        {
            module.Write(temp, new WriterParameters { DeterministicMvid = true });
            File.Move(temp, output, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        Console.WriteLine($"AetherPatch: {removed} Stopwatch calls removed from {StopwatchRemoval.TypeName}.{StopwatchRemoval.MethodName}, " +
            $"sine and cosine joined in {joined} methods of {SinCosJoin.TypeName}, {reused} rotations asked of the body's memory, " +
            $"{guarded} joint break check skipped for unbreakable joints, {inlined} small math methods marked for inlining -> {output}");
    }
}
