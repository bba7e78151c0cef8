using Orbfall.Platform.Scenes;
using Orbfall.Testing;

namespace Orbfall.Platform.Tests.Support;

/// <summary>An engine on a headless host with a throwaway resources folder.</summary>
internal static class TestEngine
{
    public static HeadlessHost Create()
    {
        var engine = new Engine(Path.Combine(Path.GetTempPath(), "orbfall-tests-none"));
        return new HeadlessHost(engine) { FailOnErrors = true };
    }
}
