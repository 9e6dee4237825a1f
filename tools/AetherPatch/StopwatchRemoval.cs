using Mono.Cecil;
using Mono.Cecil.Cil;

namespace AetherPatch;

/// <summary>
/// Removes the six Stopwatch Start and Stop calls from Aether.Physics2D's Island.Solve. Each is the
/// three instructions "ldarg.0; ldfld Island::_watch; callvirt Stopwatch::Start (or Stop)", which
/// leave nothing on the stack; they become no-ops, so every branch into them still lands. The
/// method's later read of the elapsed time and its Reset stay, reading a watch that never ran: the
/// island's JointUpdateTime is zero, which nothing in the engine reads.
/// </summary>
public static class StopwatchRemoval
{
    public const string TypeName = "nkast.Aether.Physics2D.Dynamics.Island";
    public const string MethodName = "Solve";
    public const string FieldName = "_watch";

    /// <summary>What follows each load of the watch in the published method, in order.</summary>
    private static readonly string[] expectedUses =
        ["Start", "Stop", "Start", "Stop", "Start", "Stop", "get_ElapsedTicks", "Reset"];

    /// <summary>Rewrites the module in place and returns how many calls were removed (always six).</summary>
    public static int Apply(ModuleDefinition module)
    {
        var type = module.GetType(TypeName)
            ?? throw new UnexpectedAssemblyException($"type {TypeName} not found in {module.Assembly.Name}; the Stopwatch removal was written for Aether.Physics2D 2.2.0 and must be checked against this version");
        var methods = type.Methods.Where(m => m.Name == MethodName && m.HasBody).ToList();
        if (methods.Count != 1)
            throw new UnexpectedAssemblyException($"{TypeName}.{MethodName}: expected one method with a body, found {methods.Count}; the Stopwatch removal must be checked against this version");
        var body = methods[0].Body;
        var ins = body.Instructions;

        var uses = new List<(int index, string call)>();
        for (int i = 0; i < ins.Count; i++)
        {
            if (ins[i].OpCode == OpCodes.Ldfld && ins[i].Operand is FieldReference f && f.Name == FieldName && f.DeclaringType.FullName == TypeName)
            {
                string next = i + 1 < ins.Count && ins[i + 1].Operand is MethodReference m && m.DeclaringType.FullName == "System.Diagnostics.Stopwatch"
                    ? m.Name
                    : "(" + (i + 1 < ins.Count ? ins[i + 1].ToString() : "end") + ")";
                uses.Add((i, next));
            }
        }
        int stopwatchCalls = ins.Count(x => x.Operand is MethodReference m && m.DeclaringType.FullName == "System.Diagnostics.Stopwatch");
        var found = uses.Select(u => u.call).ToArray();
        if (!found.SequenceEqual(expectedUses) || stopwatchCalls != expectedUses.Length)
            throw new UnexpectedAssemblyException(
                $"{TypeName}.{MethodName} does not use its Stopwatch as expected: found [{string.Join(", ", found)}] with {stopwatchCalls} Stopwatch calls, expected [{string.Join(", ", expectedUses)}]; the Stopwatch removal must be checked against this version");

        int removed = 0;
        foreach (var (index, call) in uses)
        {
            if (call != "Start" && call != "Stop") continue;
            var load = ins[index - 1];
            var field = ins[index];
            var invoke = ins[index + 1];
            if (load.OpCode != OpCodes.Ldarg_0 || invoke.OpCode != OpCodes.Callvirt)
                throw new UnexpectedAssemblyException(
                    $"{TypeName}.{MethodName}: the Stopwatch.{call} call at {field.Offset:x4} is not \"ldarg.0; ldfld; callvirt\" but \"{load}; {field}; {invoke}\"; the Stopwatch removal must be checked against this version");
            // Branches may land on the first of the three, so the instructions stay and become no-ops.
            foreach (var x in new[] { load, field, invoke })
            {
                x.OpCode = OpCodes.Nop;
                x.Operand = null;
            }
            removed++;
        }
        return removed;
    }
}
