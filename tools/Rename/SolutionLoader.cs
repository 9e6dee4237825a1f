using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.MSBuild;

namespace Rename;

/// <summary>Opens the repository's solution with the projects' real references.</summary>
public static class SolutionLoader
{
    public const string SolutionFile = "RagdollFighters.slnx";

    public static async Task<MSBuildWorkspace> OpenAsync(string repo)
    {
        var workspace = MSBuildWorkspace.Create();
        workspace.RegisterWorkspaceFailedHandler(e =>
        {
            if (e.Diagnostic.Kind == WorkspaceDiagnosticKind.Failure)
                Console.Error.WriteLine($"workspace: {e.Diagnostic.Message}");
        });
        await workspace.OpenSolutionAsync(Path.Combine(repo, SolutionFile));
        return workspace;
    }

    /// <summary>Source files of the project that are the project's own, not the build's generated ones.</summary>
    public static bool IsOwnSource(Document document) =>
        document.FilePath is { } path
        && !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
        && !path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}");

    /// <summary>Stops at the first project that does not compile: a rename on broken code is not safe.</summary>
    public static async Task<bool> CompilesAsync(Solution solution)
    {
        bool ok = true;
        foreach (var project in solution.Projects)
        {
            var compilation = await project.GetCompilationAsync();
            if (compilation is null) continue;
            var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
            if (errors.Count == 0) continue;
            ok = false;
            Console.Error.WriteLine($"{project.Name}: {errors.Count} compile errors, first: {errors[0]}");
        }
        return ok;
    }
}
