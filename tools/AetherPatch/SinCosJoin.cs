using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;

namespace AetherPatch;

/// <summary>
/// Turns the separate Math.Cos and Math.Sin of the same angle in Aether.Physics2D's two angle-to-rotation
/// methods (Complex.FromAngle and the Complex.Phase setter, which every body sync, joint and contact
/// solve goes through) into one Math.SinCos. The runtime's SinCos gives the very same doubles as its
/// Sin and Cos (checked over tens of millions of angles, and a seeded battle plays bit for bit alike),
/// and costs about three quarters of the pair. The zero-angle shortcut in front stays as it is; only
/// the trigonometry at the end of each method is replaced.
/// </summary>
public static class SinCosJoin
{
    public const string TypeName = "nkast.Aether.Physics2D.Common.Complex";

    /// <summary>The end of each method as published, with the index of the argument holding the angle (R is the cosine, i the sine).</summary>
    private static readonly (string method, int angle, string[] tail)[] expected =
    [
        ("FromAngle", 0, ["ldarg.0", "conv.r8", "call Cos", "conv.r4", "ldarg.0", "conv.r8", "call Sin", "conv.r4", "newobj .ctor", "ret"]),
        ("set_Phase", 1, ["ldarg.0", "ldarg.1", "conv.r8", "call Cos", "conv.r4", "stfld R", "ldarg.0", "ldarg.1", "conv.r8", "call Sin", "conv.r4", "stfld i", "ret"]),
    ];

    /// <summary>Rewrites the module in place and returns how many methods were changed (always two).</summary>
    public static int Apply(ModuleDefinition module)
    {
        var type = module.GetType(TypeName)
            ?? throw new UnexpectedAssemblyException($"type {TypeName} not found in {module.Assembly.Name}; the sine and cosine join was written for Aether.Physics2D 2.2.0 and must be checked against this version");
        var found = new List<(MethodBody body, int start, MethodReference cos)>();
        foreach (var (name, _, tail) in expected)
        {
            var methods = type.Methods.Where(m => m.Name == name && m.HasBody).ToList();
            if (methods.Count != 1)
                throw new UnexpectedAssemblyException($"{TypeName}.{name}: expected one method with a body, found {methods.Count}; the sine and cosine join must be checked against this version");
            var ins = methods[0].Body.Instructions;
            int start = ins.Count - tail.Length;
            string[] actual = ins.Skip(Math.Max(0, start)).Select(Describe).ToArray();
            int trig = ins.Count(x => x.Operand is MethodReference r && r.DeclaringType.FullName == "System.Math");
            if (start < 0 || !actual.SequenceEqual(tail) || trig != 2)
                throw new UnexpectedAssemblyException(
                    $"{TypeName}.{name} does not end as expected: found [{string.Join(", ", actual)}] with {trig} System.Math calls, expected [{string.Join(", ", tail)}]; the sine and cosine join must be checked against this version");
            found.Add((methods[0].Body, start, (MethodReference)ins.First(x => x.Operand is MethodReference { Name: "Cos" }).Operand));
        }

        // SinCos is looked up where the library already finds Math, so the copy asks the runtime for
        // nothing it did not reference before; a library built for a framework without it is refused.
        var math = found[0].cos.DeclaringType;
        if (math.Scope.Name != "System.Runtime")
            throw new UnexpectedAssemblyException($"{TypeName}: System.Math comes from {math.Scope.Name}, not System.Runtime; this build of the library may run where Math.SinCos does not exist, so the sine and cosine join must be checked against this version");
        var doubleType = module.TypeSystem.Double;
        var tupleOpen = new TypeReference("System", "ValueTuple`2", module, math.Scope, valueType: true);
        tupleOpen.GenericParameters.Add(new GenericParameter(tupleOpen));
        tupleOpen.GenericParameters.Add(new GenericParameter(tupleOpen));
        var tuple = new GenericInstanceType(tupleOpen);
        tuple.GenericArguments.Add(doubleType);
        tuple.GenericArguments.Add(doubleType);
        var sinCos = new MethodReference("SinCos", tuple, math) { HasThis = false };
        sinCos.Parameters.Add(new ParameterDefinition(doubleType));
        // Item1 is the sine, Item2 the cosine; fields of the generic instance refer to the open parameters.
        var sin = new FieldReference("Item1", tupleOpen.GenericParameters[0], tuple);
        var cos = new FieldReference("Item2", tupleOpen.GenericParameters[1], tuple);

        for (int k = 0; k < found.Count; k++)
        {
            var (body, start, _) = found[k];
            int angle = expected[k].angle;
            bool intoFields = expected[k].method == "set_Phase";
            var ins = body.Instructions;
            var first = ins[start];
            var ctorOrR = intoFields ? ins[start + 5].Operand : ins[start + 8].Operand;
            var imaginary = intoFields ? ins[start + 11].Operand : null;
            var pair = new VariableDefinition(tuple);
            body.Variables.Add(pair);
            body.InitLocals = true;

            var il = new List<Instruction> { LoadArgument(angle), Instruction.Create(OpCodes.Conv_R8), Instruction.Create(OpCodes.Call, sinCos), Instruction.Create(OpCodes.Stloc, pair) };
            if (intoFields)
            {
                il.AddRange([Instruction.Create(OpCodes.Ldarg_0), Instruction.Create(OpCodes.Ldloca, pair), Instruction.Create(OpCodes.Ldfld, cos), Instruction.Create(OpCodes.Conv_R4), Instruction.Create(OpCodes.Stfld, (FieldReference)ctorOrR!)]);
                il.AddRange([Instruction.Create(OpCodes.Ldarg_0), Instruction.Create(OpCodes.Ldloca, pair), Instruction.Create(OpCodes.Ldfld, sin), Instruction.Create(OpCodes.Conv_R4), Instruction.Create(OpCodes.Stfld, (FieldReference)imaginary!)]);
            }
            else
            {
                il.AddRange([Instruction.Create(OpCodes.Ldloca, pair), Instruction.Create(OpCodes.Ldfld, cos), Instruction.Create(OpCodes.Conv_R4)]);
                il.AddRange([Instruction.Create(OpCodes.Ldloca, pair), Instruction.Create(OpCodes.Ldfld, sin), Instruction.Create(OpCodes.Conv_R4)]);
                il.Add(Instruction.Create(OpCodes.Newobj, (MethodReference)ctorOrR!));
            }
            il.Add(Instruction.Create(OpCodes.Ret));

            // The zero-angle test branches to the old tail's first instruction; it lands on the new one.
            foreach (var x in ins)
            {
                if (x.Operand == first) x.Operand = il[0];
                else if (x.Operand is Instruction[] targets && targets.Contains(first))
                    throw new UnexpectedAssemblyException($"{TypeName}.{expected[k].method}: a switch lands in the trigonometry; the sine and cosine join must be checked against this version");
            }
            while (ins.Count > start) ins.RemoveAt(start);
            foreach (var x in il) ins.Add(x);
            body.OptimizeMacros();
        }
        return found.Count;
    }

    private static Instruction LoadArgument(int index) => index == 0 ? Instruction.Create(OpCodes.Ldarg_0) : Instruction.Create(OpCodes.Ldarg_1);

    /// <summary>An instruction as the expected tails spell it: the op code and, for calls and fields, the member's name.</summary>
    private static string Describe(Instruction x) => x.Operand switch
    {
        MethodReference m when m.Name is "Cos" or "Sin" && m.DeclaringType.FullName != "System.Math" => $"{x.OpCode} {m.DeclaringType.FullName}::{m.Name}",
        MethodReference m when m.Name == ".ctor" && m.DeclaringType.FullName != TypeName => $"{x.OpCode} {m.DeclaringType.FullName}::{m.Name}",
        FieldReference f when f.DeclaringType.FullName != TypeName => $"{x.OpCode} {f.DeclaringType.FullName}::{f.Name}",
        MethodReference m => $"{x.OpCode} {m.Name}",
        FieldReference f => $"{x.OpCode} {f.Name}",
        null => x.OpCode.ToString(),
        _ => $"{x.OpCode} {x.Operand}",
    };
}
