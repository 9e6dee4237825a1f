using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;

namespace AetherPatch;

/// <summary>
/// Gives Aether.Physics2D's Body a memory of the last two rotations it was asked for, by angle, so the
/// same angle is not turned into a rotation again. A step asks for the body's angle at its start three
/// times over: the previous step's transform sync made that rotation, each hinge on the body makes it
/// again to set up its velocity solve, and the fixture sync after the solve makes it once more for the
/// start of the sweep. Those three places (Body.SynchronizeTransform, Body.SynchronizeFixtures and
/// RevoluteJoint.InitVelocityConstraints) now ask the body's memory, which answers with the rotation
/// Complex.FromAngle gave for an equal angle or else asks FromAngle and keeps the answer. Equal angles
/// give equal rotations (the two zeros included: FromAngle answers both with One), so the results are
/// the same bits whichever body is asked; a body is stepped by one thread at a time.
/// </summary>
public static class RotationReuse
{
    public const string BodyType = "nkast.Aether.Physics2D.Dynamics.Body";
    public const string JointType = "nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint";
    public const string ComplexType = "nkast.Aether.Physics2D.Common.Complex";
    public const string TransformType = "nkast.Aether.Physics2D.Common.Transform";
    public const string MemoryMethod = "RotationOfAngle";
    private const string Check = "the rotation reuse must be checked against this version";

    private static readonly string[] syncTransformStart =
        ["ldarg.0", "ldflda Body::_xf", "ldflda Transform::q", "ldarg.0", "ldflda Body::_sweep", "ldfld Sweep::A", "call Complex::set_Phase"];
    private static readonly string[] syncFixturesStart =
        ["ldloca.s", "call Vector2::get_Zero", "ldarg.0", "ldflda Body::_sweep", "ldfld Sweep::A0", "call Transform::.ctor(Vector2,Single)"];
    private static readonly string[] hingeRotations =
        ["ldloc.0", "call Complex::FromAngle", "stloc.s", "ldloc.3", "call Complex::FromAngle", "stloc.s"];

    /// <summary>Rewrites the module in place and returns how many places now ask a body's memory (always four).</summary>
    public static int Apply(ModuleDefinition module)
    {
        var body = Type(module, BodyType);
        var complex = Type(module, ComplexType);
        var transform = Type(module, TransformType);
        var joint = Type(module, JointType);
        if (body.Methods.Any(m => m.Name == MemoryMethod))
            throw new UnexpectedAssemblyException($"{BodyType} already has a {MemoryMethod}; {Check}");
        var fromAngle = Single(complex, "FromAngle", m => m.IsStatic && m.Parameters.Count == 1 && m.Parameters[0].ParameterType.FullName == "System.Single");
        var byRotation = Single(transform, ".ctor", m => m.Parameters.Count == 2 && m.Parameters[1].ParameterType.FullName == ComplexType);
        var getBodyA = Single(joint.BaseType.Resolve(), "get_BodyA", m => m.Parameters.Count == 0);
        var getBodyB = Single(joint.BaseType.Resolve(), "get_BodyB", m => m.Parameters.Count == 0);
        var q = transform.Fields.SingleOrDefault(f => f.Name == "q" && f.FieldType.FullName == ComplexType)
            ?? throw new UnexpectedAssemblyException($"{TransformType} has no Complex field q; {Check}");

        // Find and check all three places before changing anything.
        var syncTransform = Single(body, "SynchronizeTransform", m => m.Parameters.Count == 0).Body;
        var syncFixtures = Single(body, "SynchronizeFixtures", m => m.Parameters.Count == 0).Body;
        var hinge = Single(joint, "InitVelocityConstraints", m => m.Parameters.Count == 1).Body;
        Expect(syncTransform, 0, syncTransformStart, "SynchronizeTransform");
        Expect(syncFixtures, 0, syncFixturesStart, "SynchronizeFixtures");
        int hingeAt = FindOnce(hinge, hingeRotations, "RevoluteJoint.InitVelocityConstraints");

        var memory = AddMemory(module, body, complex, fromAngle);

        // SynchronizeTransform: _xf.q = RotationOfAngle(_sweep.A) in place of _xf.q.Phase = _sweep.A.
        {
            var ins = syncTransform.Instructions;
            ins[2].OpCode = OpCodes.Ldarg_0;
            ins[2].Operand = null;
            ins[6].Operand = memory;
            ins.Insert(7, Instruction.Create(OpCodes.Stfld, q));
        }
        // SynchronizeFixtures: new Transform(Vector2.Zero, RotationOfAngle(_sweep.A0)).
        {
            var ins = syncFixtures.Instructions;
            ins.Insert(2, Instruction.Create(OpCodes.Ldarg_0));
            ins[6].Operand = memory;
            ins.Insert(7, Instruction.Create(OpCodes.Call, module.ImportReference(byRotation)));
        }
        // The hinge: each body's own memory for its angle.
        {
            var ins = hinge.Instructions;
            ins.Insert(hingeAt + 3, Instruction.Create(OpCodes.Call, getBodyB));
            ins.Insert(hingeAt + 3, Instruction.Create(OpCodes.Ldarg_0));
            ins.Insert(hingeAt, Instruction.Create(OpCodes.Call, getBodyA));
            ins.Insert(hingeAt, Instruction.Create(OpCodes.Ldarg_0));
            ins[hingeAt + 3].Operand = memory;
            ins[hingeAt + 8].Operand = memory;
        }
        foreach (var b in new[] { syncTransform, syncFixtures, hinge }) b.OptimizeMacros();
        return 4;
    }

    /// <summary>
    /// Two remembered angles with their rotations, the latest first: a miss moves the latest to second
    /// place, so the start-of-step rotation is still there when the fixture sync asks after the new
    /// rotation has been made.
    /// </summary>
    private static MethodDefinition AddMemory(ModuleDefinition module, TypeDefinition body, TypeDefinition complex, MethodDefinition fromAngle)
    {
        var single = module.TypeSystem.Single;
        var boolean = module.TypeSystem.Boolean;
        FieldDefinition Field(string name, TypeReference type)
        {
            var f = new FieldDefinition(name, FieldAttributes.Private, type);
            body.Fields.Add(f);
            return f;
        }
        var angle0 = Field("_rememberedAngle0", single);
        var angle1 = Field("_rememberedAngle1", single);
        var rotation0 = Field("_rememberedRotation0", complex);
        var rotation1 = Field("_rememberedRotation1", complex);
        var has0 = Field("_remembers0", boolean);
        var has1 = Field("_remembers1", boolean);

        var method = new MethodDefinition(MemoryMethod, MethodAttributes.Assembly | MethodAttributes.HideBySig, complex);
        method.Parameters.Add(new ParameterDefinition("angle", ParameterAttributes.None, single));
        body.Methods.Add(method);
        var il = method.Body.GetILProcessor();
        var second = il.Create(OpCodes.Ldarg_1);
        var miss = il.Create(OpCodes.Ldarg_0);

        // if (angle == _rememberedAngle0 && _remembers0) return _rememberedRotation0;
        // if (angle == _rememberedAngle1 && _remembers1) return _rememberedRotation1;
        ReturnWhenRemembered(il.Create(OpCodes.Ldarg_1), angle0, has0, rotation0, second);
        ReturnWhenRemembered(second, angle1, has1, rotation1, miss);
        // The latest moves to second place; the new angle and its rotation take the first.
        il.Append(miss);
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldfld, angle0));
        il.Append(il.Create(OpCodes.Stfld, angle1));
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldfld, rotation0));
        il.Append(il.Create(OpCodes.Stfld, rotation1));
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldfld, has0));
        il.Append(il.Create(OpCodes.Stfld, has1));
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldarg_1));
        il.Append(il.Create(OpCodes.Stfld, angle0));
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldarg_1));
        il.Append(il.Create(OpCodes.Call, fromAngle));
        il.Append(il.Create(OpCodes.Stfld, rotation0));
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldc_I4_1));
        il.Append(il.Create(OpCodes.Stfld, has0));
        il.Append(il.Create(OpCodes.Ldarg_0));
        il.Append(il.Create(OpCodes.Ldfld, rotation0));
        il.Append(il.Create(OpCodes.Ret));
        method.Body.OptimizeMacros();
        return method;

        // From start: when the angle equals the remembered one and that place is filled, its rotation is the answer; else on to next.
        void ReturnWhenRemembered(Instruction start, FieldDefinition angle, FieldDefinition remembers, FieldDefinition rotation, Instruction next)
        {
            il.Append(start);
            il.Append(il.Create(OpCodes.Ldarg_0));
            il.Append(il.Create(OpCodes.Ldfld, angle));
            il.Append(il.Create(OpCodes.Bne_Un, next));
            il.Append(il.Create(OpCodes.Ldarg_0));
            il.Append(il.Create(OpCodes.Ldfld, remembers));
            il.Append(il.Create(OpCodes.Brfalse, next));
            il.Append(il.Create(OpCodes.Ldarg_0));
            il.Append(il.Create(OpCodes.Ldfld, rotation));
            il.Append(il.Create(OpCodes.Ret));
        }
    }

    private static TypeDefinition Type(ModuleDefinition module, string name) => module.GetType(name)
        ?? throw new UnexpectedAssemblyException($"type {name} not found in {module.Assembly.Name}; the rotation reuse was written for Aether.Physics2D 2.2.0 and {Check}");

    private static MethodDefinition Single(TypeDefinition type, string name, Func<MethodDefinition, bool> shape)
    {
        var found = type.Methods.Where(m => m.Name == name && m.HasBody && shape(m)).ToList();
        if (found.Count != 1)
            throw new UnexpectedAssemblyException($"{type.FullName}.{name}: expected one method of the known shape with a body, found {found.Count}; {Check}");
        return found[0];
    }

    private static void Expect(MethodBody body, int at, string[] expected, string where)
    {
        var actual = body.Instructions.Skip(at).Take(expected.Length).Select(Describe).ToArray();
        if (!actual.SequenceEqual(expected) || body.Instructions.Any(x => x.Operand is Instruction t && body.Instructions.IndexOf(t) is > 0 and < 8))
            throw new UnexpectedAssemblyException($"{where} does not start as expected: found [{string.Join(", ", actual)}], expected [{string.Join(", ", expected)}]; {Check}");
    }

    private static int FindOnce(MethodBody body, string[] expected, string where)
    {
        var described = body.Instructions.Select(Describe).ToArray();
        var hits = Enumerable.Range(0, Math.Max(0, described.Length - expected.Length + 1))
            .Where(i => described.AsSpan(i, expected.Length).SequenceEqual(expected)).ToList();
        int angleCalls = described.Count(d => d.Contains("FromAngle") || d.Contains("set_Phase"));
        int at = hits.Count == 1 ? hits[0] : -1;
        bool landedOn = at >= 0 && body.Instructions.Any(x => x.Operand is Instruction t && body.Instructions.IndexOf(t) is var k && k >= at && k < at + expected.Length);
        if (hits.Count != 1 || angleCalls != 2 || landedOn)
            throw new UnexpectedAssemblyException($"{where}: expected its two rotations made once each as [{string.Join(", ", expected)}], found that sequence {hits.Count} times among {angleCalls} angle conversions; {Check}");
        return at;
    }

    /// <summary>An instruction as the expected sequences spell it: the op code and, for members, the short type and name.</summary>
    private static string Describe(Instruction x) => x.Operand switch
    {
        MethodReference m when m.Name == ".ctor" => $"{x.OpCode} {m.DeclaringType.Name}::.ctor({string.Join(",", m.Parameters.Select(p => p.ParameterType.Name))})",
        MethodReference m => $"{x.OpCode} {m.DeclaringType.Name}::{m.Name}",
        FieldReference f => $"{x.OpCode} {f.DeclaringType.Name}::{f.Name}",
        _ => x.OpCode.ToString(),
    };
}
