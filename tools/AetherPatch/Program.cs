// Build step: copies Aether.Physics2D's assembly with five changes that alter nothing but time. The
// Stopwatch that Island.Solve starts and stops around every hinge in every solver pass goes (a
// diagnostic the library cannot switch off, and a fifth of a physics step in clock reads); each
// angle becomes a rotation through one Math.SinCos instead of a Math.Cos and a Math.Sin; a body
// remembers its last two rotations, so the start-of-step rotation that the transform sync, the
// hinges and the fixture sync each made again is made once; the solver no longer asks a joint
// whose breakpoint was never set whether it broke (a reaction force worked out only to be compared
// with infinity); and the small vector and matrix methods the hinge solver calls are marked to be
// inlined, which the JIT's budget for such long methods otherwise stops. Every method touched must
// look exactly as expected, or the build stops so that a new version of the library is looked at
// instead of being changed blindly.
//   AetherPatch INPUT.dll OUTPUT.dll
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: AetherPatch INPUT.dll OUTPUT.dll");
    return 2;
}
try
{
    AetherPatch.LibraryRewrite.Write(args[0], args[1]);
    return 0;
}
catch (AetherPatch.UnexpectedAssemblyException e)
{
    // MSBuild shows "error AETHERPATCH: ..." lines as build errors.
    Console.Error.WriteLine($"{args[0]}: error AETHERPATCH: {e.Message}");
    return 1;
}
