using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Web;

/// <summary>Runs frames while work finishes on other threads, with a bound so a fault fails instead of hanging.</summary>
internal static class Pump
{
    public static bool Until(TestHost host, Func<bool> done, int maxFrames = 600, Action? eachFrame = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            host.Frames(1);
            eachFrame?.Invoke();
            Thread.Sleep(10);
        }

        return done();
    }
}
