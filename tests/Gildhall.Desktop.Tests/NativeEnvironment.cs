using System.Runtime.InteropServices;

namespace Gildhall.Desktop.Tests;

/// <summary>Sets variables the native SDL and OpenAL libraries read; .NET's own setter does not reach them.</summary>
internal static partial class NativeEnvironment
{
    public static void SetDefault(string name, string value)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
        {
            return;
        }

        _ = SetEnvironment(name, value, 0);
        Environment.SetEnvironmentVariable(name, value);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
