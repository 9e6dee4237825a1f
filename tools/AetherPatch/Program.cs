
// Build step: copies Aether.Physics2D's assembly without the Stopwatch that Island.Solve starts and stops
// around every hinge in every solver pass (a diagnostic the library cannot switch off, and a fifth of a
// physics step in clock reads). Only those calls go; the method must look exactly as expected, or the
// build stops so that a new version of the library is looked at instead of being changed blindly.
//   AetherPatch INPUT.dll OUTPUT.dll
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: AetherPatch INPUT.dll OUTPUT.dll");
    return 2;
}
try
{
    AetherPatch.StopwatchRemoval.Rewrite(args[0], args[1]);
    return 0;
}
catch (AetherPatch.UnexpectedAssemblyException e)
{
    // MSBuild shows "error AETHERPATCH: ..." lines as build errors.
    Console.Error.WriteLine($"{args[0]}: error AETHERPATCH: {e.Message}");
    return 1;
}
