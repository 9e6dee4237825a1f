/*
 * Checks that StopwatchRemoval blanks the timing calls in the solver method and leaves the rest of
 * it alone. The first test keeps the method's instructions as text, applies the rewrite and
 * compares the two lists position by position. The second damages the method in memory and expects
 * Apply to refuse it, quoting the calls or the shape it found.
 */
using System.Reflection;
using AetherPatch;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Engine.Tests.Physics;

/// <summary>
/// The build step that takes the Stopwatch out of the physics library's island solver: it removes
/// exactly the six Start and Stop calls, and refuses any method that does not look as it expects.
/// </summary>
public class StopwatchRemovalTests
{
    private static MethodDefinition Solve(ModuleDefinition m) => m.GetType(StopwatchRemoval.TypeName).Methods.Single(x => x.Name == StopwatchRemoval.MethodName);

    private static string[] StopwatchCalls(MethodDefinition method) => PublishedAether.Calls(method, r => r.DeclaringType.FullName == "System.Diagnostics.Stopwatch");

    [Fact]
    public void The_six_start_and_stop_calls_become_no_ops_and_nothing_else_changes()
    {
        using var module = PublishedAether.Read();
        // Kept as text because Apply edits the instructions in place; holding the objects would
        // compare them with themselves.
        var before = Solve(module).Body.Instructions.Select(i => i.ToString()).ToArray();

        Assert.Equal(6, StopwatchRemoval.Apply(module));

        var method = Solve(module);
        var after = method.Body.Instructions.ToArray();
        Assert.Equal(["get_ElapsedTicks", "Reset"], StopwatchCalls(method));
        // The instructions are blanked, not removed, so index i means the same place in both
        // lists.
        Assert.Equal(before.Length, after.Length);
        int changed = 0;
        for (int i = 0; i < after.Length; i++)
        {
            // A nop that was there before is not counted as a change. Other instructions are
            // compared from after the first colon, which leaves out the offset label in front of
            // the opcode.
            if (after[i].OpCode == OpCodes.Nop && !before[i].EndsWith("nop")) changed++;
            else Assert.Equal(before[i][(before[i].IndexOf(':') + 1)..], after[i].ToString()[(after[i].ToString().IndexOf(':') + 1)..]);
        }
        // Each of the six calls takes three instructions with it (ldarg.0, ldfld, callvirt), and 6
        // times 3 is 18.
        Assert.Equal(18, changed);
    }

    public enum Damage { AlreadyRewritten, OneStopMissing, WatchLoadedFromALocal, MethodRenamed }

    [Theory]
    [InlineData(Damage.AlreadyRewritten, "found [get_ElapsedTicks, Reset]")]
    [InlineData(Damage.OneStopMissing, "found [Start, Stop, Start, Stop, Start, get_ElapsedTicks, Reset]")]
    [InlineData(Damage.WatchLoadedFromALocal, "is not \"ldarg.0; ldfld; callvirt\"")]
    [InlineData(Damage.MethodRenamed, "expected one method with a body, found 0")]
    public void A_method_that_is_not_as_expected_stops_the_rewrite_and_says_why(Damage damage, string expected)
    {
        using var module = PublishedAether.Read();
        var method = Solve(module);
        var ins = method.Body.Instructions;
        int firstStart = ins.IndexOf(ins.First(i => i.Operand is MethodReference { Name: "Start" }));
        switch (damage)
        {
            case Damage.AlreadyRewritten:
                StopwatchRemoval.Apply(module);
                break;
            case Damage.OneStopMissing:
                var lastStop = ins.Last(i => i.Operand is MethodReference { Name: "Stop" });
                int at = ins.IndexOf(lastStop);
                // Blanks the whole triple that ends at the call. Blanking the call alone would
                // leave the loaded watch on the stack. The fifth call found is then a Start with
                // no Stop after it.
                for (int i = at - 2; i <= at; i++)
                {
                    ins[i].OpCode = OpCodes.Nop;
                    ins[i].Operand = null;
                }
                break;
            case Damage.WatchLoadedFromALocal:
                // Two before the call is the ldarg.0 that begins the triple. The list of calls
                // stays complete, so only the check of the shape around them can refuse this.
                ins[firstStart - 2].OpCode = OpCodes.Ldloc_0;
                break;
            case Damage.MethodRenamed:
                method.Name = "SolveIsland";
                break;
        }
        var e = Assert.Throws<UnexpectedAssemblyException>(() => StopwatchRemoval.Apply(module));
        Assert.Contains(expected, e.Message);
        Assert.Contains("must be checked against this version", e.Message);
    }
}
