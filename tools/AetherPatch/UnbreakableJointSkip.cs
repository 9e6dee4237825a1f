using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;

namespace AetherPatch;

/// <summary>
/// Island.Solve asks every joint after each of its velocity passes whether it broke: Joint.Validate
/// works out the joint's reaction force (a virtual call) and compares its square with the joint's
/// breakpoint squared. A joint whose breakpoint was never set keeps float.MaxValue, whose square is
/// infinite, and no finite force is greater than that, so the answer is always no. The call is now
/// skipped when the breakpoint squared is infinite and made as before otherwise. The one answer that
/// changes is for a reaction force that is not a number, which broke such a joint before; that
/// force only comes from bodies whose velocities are already not numbers, a simulation lost anyway.
/// </summary>
public static class UnbreakableJointSkip
{
    public const string IslandType = "nkast.Aether.Physics2D.Dynamics.Island";
    public const string JointType = "nkast.Aether.Physics2D.Dynamics.Joints.Joint";
    public const string BreakpointField = "_breakpointSquared";
    private const string Check = "the unbreakable-joint skip must be checked against this version";

    /// <summary>The published call: the joint from a local, the step's inverse time, then Validate.</summary>
    private static readonly string[] expectedCall = ["ldloc.s", "ldarg.1", "ldfld TimeStep::inv_dt", "callvirt Joint::Validate(Single)"];

    /// <summary>Rewrites the module in place and returns how many calls are now guarded (always one).</summary>
    public static int Apply(ModuleDefinition module)
    {
        var island = module.GetType(IslandType) ?? throw new UnexpectedAssemblyException($"type {IslandType} not found in {module.Assembly.Name}; {Check}");
        var joint = module.GetType(JointType) ?? throw new UnexpectedAssemblyException($"type {JointType} not found in {module.Assembly.Name}; {Check}");
        var breakpoint = joint.Fields.SingleOrDefault(f => f.Name == BreakpointField && f.FieldType.FullName == "System.Double")
            ?? throw new UnexpectedAssemblyException($"{JointType} has no double field {BreakpointField}; {Check}");
        var validate = joint.Methods.SingleOrDefault(m => m.Name == "Validate" && m.Parameters.Count == 1)
            ?? throw new UnexpectedAssemblyException($"{JointType} has no Validate(float); {Check}");
        ExpectValidateCompares(validate, breakpoint);
        var setter = joint.Methods.SingleOrDefault(m => m.Name == "set_Breakpoint")
            ?? throw new UnexpectedAssemblyException($"{JointType} has no Breakpoint setter; {Check}");
        // The field must be written only by the setter, as the square of the breakpoint, so that infinity means "never set or too big to reach".
        var writers = module.GetTypes().SelectMany(t => t.Methods).Where(m => m.HasBody && m.Body.Instructions.Any(x => x.OpCode == OpCodes.Stfld && x.Operand is FieldReference f && f.Resolve() == breakpoint)).ToList();
        if (writers.Count != 1 || writers[0] != setter)
            throw new UnexpectedAssemblyException($"{JointType}.{BreakpointField} is written by [{string.Join(", ", writers.Select(w => w.DeclaringType.Name + "." + w.Name))}], expected the Breakpoint setter alone; {Check}");

        var solves = island.Methods.Where(m => m.Name == "Solve" && m.HasBody).ToList();
        if (solves.Count != 1) throw new UnexpectedAssemblyException($"{IslandType}.Solve: expected one method with a body, found {solves.Count}; {Check}");
        var body = solves[0].Body;
        var ins = body.Instructions;
        var calls = Enumerable.Range(0, ins.Count).Where(i => ins[i].Operand is MethodReference r && r.Name == "Validate" && r.DeclaringType.FullName == JointType).ToList();
        int guards = ins.Count(x => x.OpCode == OpCodes.Ldfld && x.Operand is FieldReference f && f.Name == BreakpointField);
        if (calls.Count != 1 || guards != 0)
            throw new UnexpectedAssemblyException($"{IslandType}.Solve calls Joint.Validate {calls.Count} times and reads {BreakpointField} {guards} times, expected once and never; {Check}");
        int start = calls[0] - (expectedCall.Length - 1);
        string[] actual = ins.Skip(Math.Max(0, start)).Take(expectedCall.Length).Select(Describe).ToArray();
        if (start < 0 || !actual.SequenceEqual(expectedCall) || calls[0] + 1 >= ins.Count)
            throw new UnexpectedAssemblyException($"{IslandType}.Solve calls Validate as [{string.Join(", ", actual)}], expected [{string.Join(", ", expectedCall)}]; {Check}");

        var first = ins[start];
        var after = ins[calls[0] + 1];
        var guard = new[]
        {
            Instruction.Create(OpCodes.Ldloc, (VariableDefinition)first.Operand),
            Instruction.Create(OpCodes.Ldfld, breakpoint),
            Instruction.Create(OpCodes.Ldc_R8, double.PositiveInfinity),
            Instruction.Create(OpCodes.Beq, after),
        };
        // Branches that landed on the call now land on its guard.
        foreach (var x in ins)
        {
            if (x.Operand == first) x.Operand = guard[0];
            else if (x.Operand is Instruction[] targets && targets.Contains(first))
                throw new UnexpectedAssemblyException($"{IslandType}.Solve: a switch lands on the Validate call; {Check}");
        }
        // The island reads the joint's private field, so it becomes visible inside the library (as RotationReuse's memory is).
        if ((breakpoint.Attributes & FieldAttributes.FieldAccessMask) != FieldAttributes.Private)
            throw new UnexpectedAssemblyException($"{JointType}.{BreakpointField} is not private; {Check}");
        breakpoint.Attributes = (breakpoint.Attributes & ~FieldAttributes.FieldAccessMask) | FieldAttributes.Assembly;
        body.SimplifyMacros();
        for (int k = guard.Length - 1; k >= 0; k--) ins.Insert(start, guard[k]);
        body.OptimizeMacros();
        return 1;
    }

    /// <summary>Validate must stop at "not greater than the breakpoint squared", so skipping it for an infinite one changes nothing for a finite force.</summary>
    private static void ExpectValidateCompares(MethodDefinition validate, FieldDefinition breakpoint)
    {
        var ins = validate.Body.Instructions;
        int at = ins.ToList().FindIndex(x => x.OpCode == OpCodes.Ldfld && x.Operand is FieldReference f && f.Resolve() == breakpoint);
        bool reaction = ins.Any(x => x.Operand is MethodReference { Name: "GetReactionForce" });
        if (at < 0 || at + 1 >= ins.Count || ins[at + 1].OpCode.Code is not (Code.Bgt_Un or Code.Bgt_Un_S) || !reaction)
            throw new UnexpectedAssemblyException($"{JointType}.Validate does not compare its reaction force with {BreakpointField} by \"greater than\"; {Check}");
    }

    private static string Describe(Instruction x) => x.Operand switch
    {
        MethodReference m => $"{x.OpCode} {m.DeclaringType.Name}::{m.Name}({string.Join(",", m.Parameters.Select(p => p.ParameterType.Name))})",
        FieldReference f => $"{x.OpCode} {f.DeclaringType.Name}::{f.Name}",
        _ => x.OpCode.ToString(),
    };
}
