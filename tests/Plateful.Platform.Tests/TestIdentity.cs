using System.Runtime.CompilerServices;

namespace Plateful.Platform.Tests;

/// <summary>The platform's tests run as a program of their own name, so every name on disk comes from it.</summary>
static class TestIdentity
{
    public static readonly AppIdentity Names = new("Tester", "tester", "Tester, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null");

    [ModuleInitializer]
    internal static void Apply() => Application.identity = Names;
}
