using System.Reflection;
using Keepfall.Engine.Core;
using Xunit.Sdk;

namespace Keepfall.Testing;

/// <summary>
/// Ends the world a test left current on its thread. The current world is the thread's own, and a test runner's
/// threads go on to other tests or sit idle: without this, each would keep the last battle it ran alive, tens of
/// megabytes apiece, and the heap would fall as idle threads retire, which a test weighing the heap reads as a change.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class, AllowMultiple = false)]
public sealed class EndWorldAfterTestAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest)
    {
        if (World.HasCurrent)
        {
            World.Current.Dispose();
        }
    }
}
