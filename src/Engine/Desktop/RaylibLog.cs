using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine;

/// <summary>Routes raylib's own log lines into the engine's log: warnings and errors only, since its info lines are start-up chatter.</summary>
internal static unsafe class RaylibLog
{
    public static void Install()
    {
        // Below-warning lines are not even formatted on raylib's side.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        // An exception must not cross back into native code.
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (level == (int)TraceLogLevel.Warning) Debug.LogWarning($"raylib: {text}");
            else Debug.LogError($"raylib: {text}");
        }
        catch
        {
        }
    }
}
