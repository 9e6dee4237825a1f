/*
 * Checks UnbreakableJointSkip from two sides. Tear runs a small world on the library the tests are
 * compiled against and reports whether a hinge gave way, for joints with and without a breakpoint.
 * The IL test applies the rewrite to the published module in memory and looks at the four
 * instructions placed ahead of the Validate call. The refusal test alters the solver or the joint
 * type, one way per case, and expects Apply to stop.
 */
using AetherPatch;
using Mono.Cecil;
using Mono.Cecil.Cil;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Tests.Physics;

/// <summary>
/// The build step that stops the solver from asking joints with no breakpoint whether they broke: a
/// joint given a breakpoint still breaks on the library the engine runs, one without never does, and
/// a library that does not look as expected stops the rewrite.
/// </summary>
public class UnbreakableJointSkipTests
{
    private static MethodDefinition Solve(ModuleDefinition m) => m.GetType(UnbreakableJointSkip.IslandType).Methods.Single(x => x.Name == "Solve");

    /// <summary>Two hinged bodies torn apart by opposite forces for a second; how often the joint said it broke.</summary>
    private static (bool enabled, int broke) Tear(float? breakpoint, float force)
    {
        var world = new World(new FlatBroadPhase()) { Gravity = AVec.Zero };
        // The circles have radius 0.3 and centres 1 apart, so they don't touch; with gravity off,
        // the hinge midway between them is what holds them against the pull.
        var a = world.CreateCircle(0.3f, 1f, new AVec(-0.5f, 0f), BodyType.Dynamic);
        var b = world.CreateCircle(0.3f, 1f, new AVec(0.5f, 0f), BodyType.Dynamic);
        var hinge = new RevoluteJoint(a, b, AVec.Zero, true);
        // With null the setter is never called, so the joint keeps the breakpoint the library
        // gives it.
        if (breakpoint is float limit) hinge.Breakpoint = limit;
        int broke = 0;
        hinge.Broke += (_, _) => broke++;
        world.Add(hinge);
        // Fifty steps of 0.02 make the one second, with the forces applied anew before each step.
        for (int i = 0; i < 50; i++)
        {
            a.ApplyForce(new AVec(-force, 0f));
            b.ApplyForce(new AVec(force, 0f));
            world.Step(0.02f);
        }
        return (hinge.Enabled, broke);
    }

    /// <summary>
    /// The finite limits are tried from both sides: against 50, a pull of 500 breaks the hinge and
    /// a pull of 10 does not.
    /// </summary>
    public static TheoryData<float?, float, bool> Joints => new()
    {
        // breakpoint (none: never set), force on each body, whether the joint is expected to break
        { null, 1e6f, false },
        { null, 1e30f, false },
        { float.MaxValue, 1e6f, false },
        { 1e20f, 1e12f, false }, // its square is infinite as a float, so no force reaches it
        { 50f, 500f, true },
        { 50f, 10f, false },
        { 1e4f, 1e6f, true },
    };

    [Theory]
    [MemberData(nameof(Joints))]
    public void A_joint_breaks_only_when_given_a_breakpoint_the_force_passes(float? breakpoint, float force, bool breaks)
    {
        var (enabled, broke) = Tear(breakpoint, force);

        Assert.Equal(!breaks, enabled);
        // Exactly one report is expected, although the pull goes on for the rest of the second: a
        // broken joint must not report again.
        Assert.Equal(breaks ? 1 : 0, broke);
    }

    [Fact]
    public void Only_the_validate_call_gains_a_guard_on_the_breakpoint()
    {
        using var module = PublishedAether.Read();
        var before = Solve(module).Body.Instructions.Select(i => i.OpCode.Code).ToArray();

        Assert.Equal(1, UnbreakableJointSkip.Apply(module));

        var ins = Solve(module).Body.Instructions;
        int call = ins.IndexOf(ins.Single(i => i.Operand is MethodReference { Name: "Validate" }));
        // The guard fills the places from 7 to 4 before the call; the three instructions after it
        // prepare the call itself.
        var guard = ins.Skip(call - 7).Take(4).ToArray();
        Assert.Equal(Code.Ldfld, guard[1].OpCode.Code);
        Assert.Equal(UnbreakableJointSkip.BreakpointField, ((FieldReference)guard[1].Operand).Name);
        // The field holds the square, so a limit whose square overflows counts as unbreakable:
        // 1e20 squared is 1e40, past the float range of about 3.4e38, and becomes infinity.
        Assert.Equal(double.PositiveInfinity, (double)guard[2].Operand);
        // A branch operand in Cecil is the target instruction itself, so this checks identity: the
        // guard jumps to just after the call.
        Assert.Same(ins[call + 1], guard[3].Operand);
        Assert.Equal(before.Length + 4, ins.Count);
    }

    public enum Damage { AlreadyRewritten, ValidateComparesOtherwise, BreakpointWrittenElsewhere, CallTakesAnotherTime }

    [Theory]
    [InlineData(Damage.AlreadyRewritten, "reads _breakpointSquared 1 times")]
    [InlineData(Damage.ValidateComparesOtherwise, "does not compare its reaction force")]
    [InlineData(Damage.BreakpointWrittenElsewhere, "expected the Breakpoint setter alone")]
    [InlineData(Damage.CallTakesAnotherTime, "calls Validate as")]
    public void A_library_that_is_not_as_expected_stops_the_rewrite_and_says_why(Damage damage, string expected)
    {
        using var module = PublishedAether.Read();
        var joint = module.GetType(UnbreakableJointSkip.JointType);
        var breakpoint = joint.Fields.Single(f => f.Name == UnbreakableJointSkip.BreakpointField);
        switch (damage)
        {
            case Damage.AlreadyRewritten:
                // The guard added here reads the field inside Solve, and that one read is what the
                // second Apply reports.
                UnbreakableJointSkip.Apply(module);
                break;
            case Damage.ValidateComparesOtherwise:
                // Skips to where Validate loads the squared breakpoint and takes the next
                // instruction, the branch that compares it with the force.
                var compare = joint.Methods.Single(m => m.Name == "Validate").Body.Instructions
                    .SkipWhile(i => i.Operand is not FieldReference { Name: UnbreakableJointSkip.BreakpointField }).ElementAt(1);
                // Turns greater into less and keeps the short or long form of the branch, so only
                // the sense of the comparison changes.
                compare.OpCode = compare.OpCode.Code == Code.Bgt_Un_S ? OpCodes.Blt_Un_S : OpCodes.Blt_Un;
                break;
            case Damage.BreakpointWrittenElsewhere:
                var il = joint.Methods.Single(m => m.Name == "get_Breakpoint").Body.GetILProcessor();
                var first = il.Body.Instructions[0];
                // Each insert goes directly before the same first instruction, so the three end up
                // in the order written: load this, load 0, store the field. The getter still
                // returns its value but now also writes the field.
                il.InsertBefore(first, il.Create(OpCodes.Ldarg_0));
                il.InsertBefore(first, il.Create(OpCodes.Ldc_R8, 0.0));
                il.InsertBefore(first, il.Create(OpCodes.Stfld, breakpoint));
                break;
            case Damage.CallTakesAnotherTime:
                var ins = Solve(module).Body.Instructions;
                // The instruction just before the call loads its last argument, the time; a
                // constant there keeps the stack right while changing what is passed.
                var time = ins[ins.IndexOf(ins.Single(i => i.Operand is MethodReference { Name: "Validate" })) - 1];
                time.OpCode = OpCodes.Ldc_R4;
                time.Operand = 60f;
                break;
        }
        // Assert.Throws accepts this exact exception type only, so a crash of another kind inside
        // Apply would not pass for a refusal.
        var e = Assert.Throws<UnexpectedAssemblyException>(() => UnbreakableJointSkip.Apply(module));
        Assert.Contains(expected, e.Message);
        Assert.Contains("must be checked against this version", e.Message);
    }
}
