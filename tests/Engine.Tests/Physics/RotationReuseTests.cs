/*
 * Checks the RotationReuse rewrite both by reading its IL and by running it. The IL tests read the
 * published module into memory, apply the rewrite there and list the calls left in the methods
 * concerned. The running test has LibraryRewrite write a rewritten copy to a temporary folder,
 * loads that into its own context and compares the memory method with FromAngle from the same
 * copy. It works through reflection, because types loaded there are distinct from those the test
 * project compiles against. The refusal test damages a freshly read module in one way per case and
 * expects Apply to throw.
 */
using System.Reflection;
using System.Runtime.Loader;
using AetherPatch;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Engine.Tests.Physics;

/// <summary>
/// The build step that lets a physics body remember its last rotations: the memory answers every
/// angle with the rotation the library makes for it, whatever came before, and the rewrite refuses
/// methods that do not look as expected.
/// </summary>
public class RotationReuseTests
{
    /// <summary>
    /// Single makes the lookup itself a check: a missing method, or two of that name with bodies,
    /// throws here.
    /// </summary>
    private static MethodDefinition Method(ModuleDefinition m, string type, string name) => m.GetType(type).Methods.Single(x => x.Name == name && x.HasBody);

    /// <summary>
    /// Lists only the calls that turn an angle into a rotation or ask the memory for one, so an
    /// expected array also rules out a leftover conversion beside the memory call.
    /// </summary>
    private static string[] Calls(MethodDefinition method) => PublishedAether.Calls(method, r => r.Name is "FromAngle" or "set_Phase" || r.Name == RotationReuse.MemoryMethod);

    [Fact]
    public void The_three_places_ask_the_body_and_nothing_else_makes_a_rotation_there()
    {
        using var module = PublishedAether.Read();
        // Four is the sum of the asks checked below: one in SynchronizeTransform, one in
        // SynchronizeFixtures and two in InitVelocityConstraints.
        Assert.Equal(4, RotationReuse.Apply(module));
        string memory = RotationReuse.MemoryMethod;
        Assert.Equal([memory], Calls(Method(module, RotationReuse.BodyType, "SynchronizeTransform")));
        Assert.Equal([memory], Calls(Method(module, RotationReuse.BodyType, "SynchronizeFixtures")));
        Assert.Equal([memory, memory], Calls(Method(module, RotationReuse.JointType, "InitVelocityConstraints")));
        // The memory still gets its rotations from the library's own FromAngle, through a single
        // call.
        Assert.Equal(["FromAngle"], Calls(Method(module, RotationReuse.BodyType, memory)));
    }

    [Fact]
    public void A_body_answers_any_run_of_angles_with_the_rotations_the_library_makes()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rotations-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var context = new AssemblyLoadContext("rotation-reuse", isCollectible: true);
        try
        {
            string rewritten = Path.Combine(folder, "Aether.Physics2D.dll");
            LibraryRewrite.Write(PublishedAether.Path, rewritten);
            Assembly library;
            // Loading from a stream keeps no hold on the file, so the folder can be deleted
            // afterwards.
            using (var stream = File.OpenRead(rewritten)) library = context.LoadFromStream(stream);
            var complex = library.GetType(RotationReuse.ComplexType)!;
            var fromAngle = complex.GetMethod("FromAngle", [typeof(float)])!;
            var memory = library.GetType(RotationReuse.BodyType)!.GetMethod(RotationReuse.MemoryMethod, BindingFlags.Instance | BindingFlags.NonPublic)!;
            var r = complex.GetField("R")!;
            var i = complex.GetField("i")!;
            (int, int) Bits(object c) => (BitConverter.SingleToInt32Bits((float)r.GetValue(c)!), BitConverter.SingleToInt32Bits((float)i.GetValue(c)!));

            var world = Activator.CreateInstance(library.GetType("nkast.Aether.Physics2D.Dynamics.World")!)!;
            // Two bodies are asked in a random mix, so a memory shared between them would be
            // exercised too. Enum.ToObject makes a value of the loaded library's own enum.
            var bodies = Enumerable.Range(0, 2).Select(_ => world.GetType().GetMethod("CreateBody")!.Invoke(world, [Activator.CreateInstance(library.GetType("nkast.Aether.Physics2D.Common.Vector2")!), 0f, Enum.ToObject(library.GetType("nkast.Aether.Physics2D.Dynamics.BodyType")!, 2)])!).ToArray();

            // Few distinct angles, so that repeats in either remembered place, and after an eviction, are common.
            float[] pool = [0f, -0f, 0.5f, -0.5f, 1e-30f, 3.1f, 250.75f, float.NaN, 1f, 2f];
            // The fixed seed gives the same run of angles each time, so a failure can be repeated.
            var rng = new System.Random(14);
            var seen = new HashSet<(int, int)>();
            for (int k = 0; k < 4000; k++)
            {
                // The first three asks are for 0, so a body meets that angle before it has
                // answered any other. After that, half the picks come from the first three entries
                // (0, -0 and 0.5) and half from the whole pool.
                float a = k < 3 ? 0f : pool[rng.Next(rng.Next(2) == 0 ? 3 : pool.Length)];
                var body = bodies[rng.Next(bodies.Length)];
                // The answers are compared as bits because float equality would take 0 and -0 as
                // the same.
                var expected = Bits(fromAngle.Invoke(null, [a])!);
                Assert.Equal(expected, Bits(memory.Invoke(body, [a])!));
                seen.Add(expected);
            }
            // Ten angles can give at most ten rotations. Requiring eight shows that the run really
            // varied, and leaves room for angles that share one.
            Assert.True(seen.Count >= 8, $"only {seen.Count} different rotations asked");
        }
        finally
        {
            context.Unload();
            // Clean-up is best effort: a folder that can't be deleted must not fail the test or
            // hide the assertion that did.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public enum Damage { AlreadyRewritten, FixturesFromAnotherAngle, HingeMakesThreeRotations, MethodRenamed }

    [Theory]
    [InlineData(Damage.AlreadyRewritten, "already has a RotationOfAngle")]
    [InlineData(Damage.FixturesFromAnotherAngle, "SynchronizeFixtures does not start as expected")]
    [InlineData(Damage.HingeMakesThreeRotations, "found that sequence 0 times among 3 angle conversions")]
    [InlineData(Damage.MethodRenamed, "SynchronizeTransform: expected one method of the known shape with a body, found 0")]
    public void A_method_that_is_not_as_expected_stops_the_rewrite_and_says_why(Damage damage, string expected)
    {
        using var module = PublishedAether.Read();
        switch (damage)
        {
            case Damage.AlreadyRewritten:
                // The first Apply succeeds and adds the memory method; the second one, below,
                // finds it there.
                RotationReuse.Apply(module);
                break;
            case Damage.FixturesFromAnotherAngle:
                var a0 = Method(module, RotationReuse.BodyType, "SynchronizeFixtures").Body.Instructions.First(x => x.Operand is FieldReference { Name: "A0" });
                // The replacement is a field of the same type that declares A0, so the IL keeps
                // its shape and only the angle read differs.
                a0.Operand = ((FieldReference)a0.Operand).DeclaringType.Resolve().Fields.Single(f => f.Name == "A");
                break;
            case Damage.HingeMakesThreeRotations:
                var ins = Method(module, RotationReuse.JointType, "InitVelocityConstraints").Body.Instructions;
                var call = ins.First(x => x.Operand is MethodReference { Name: "FromAngle" });
                int at = ins.IndexOf(call);
                // The pop drops the first rotation, then the constant 1 is converted in its place.
                // The stack ends as it was, but the method now has three conversions instead of
                // two, which is the 3 in the expected message.
                ins.Insert(at + 1, Instruction.Create(OpCodes.Pop));
                ins.Insert(at + 2, Instruction.Create(OpCodes.Ldc_R4, 1f));
                ins.Insert(at + 3, Instruction.Create(OpCodes.Call, (MethodReference)call.Operand));
                break;
            case Damage.MethodRenamed:
                Method(module, RotationReuse.BodyType, "SynchronizeTransform").Name = "SyncTransform";
                break;
        }
        var e = Assert.Throws<UnexpectedAssemblyException>(() => RotationReuse.Apply(module));
        Assert.Contains(expected, e.Message);
        Assert.Contains("must be checked against this version", e.Message);
    }
}
