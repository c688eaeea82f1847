using System.Runtime.InteropServices;

namespace Skymane.Engine;

/// <summary>What sits at a path, told without opening it: opening a named pipe blocks until someone writes to it.</summary>
public enum FileKind { Missing, Regular, Folder, Other }

public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows())
            return File.GetAttributes(path).HasFlag(FileAttributes.Device) ? FileKind.Other : FileKind.Regular;
        return UnixMode(path) is { } mode && (mode & TypeMask) != RegularType ? FileKind.Other : FileKind.Regular;
    }

    /// <summary>The sentence ending "… because PATH is …" for a path the game will not open.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Other => "a pipe, device or socket",
        FileKind.Missing => "missing",
        _ => "a file",
    };

    private const int TypeMask = 0xF000, RegularType = 0x8000;

    // The runtime's own native shim: its status record starts with two 32-bit fields, flags then mode, on every
    // Unix it supports, unlike the C library's stat whose layout differs per platform.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    private static int? UnixMode(string path)
    {
        try
        {
            var status = new byte[512];
            return NativeStat(path, status) == 0 ? BitConverter.ToInt32(status, 4) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // a runtime without the shim: trust what File.Exists said
        }
    }
}
