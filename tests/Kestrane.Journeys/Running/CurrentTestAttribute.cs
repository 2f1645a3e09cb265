using System.Reflection;
using Kestrane.Journeys.Running;
using Xunit.Sdk;

[assembly: CurrentTest]

namespace Kestrane.Journeys.Running;

/// <summary>Knows which test is running, so that the picture of a failure can be named after it.</summary>
public sealed class CurrentTestAttribute : BeforeAfterTestAttribute
{
    public static string Name { get; set; } = "journey";

    public override void Before(MethodInfo methodUnderTest) => Name = $"{methodUnderTest.DeclaringType!.Name}.{methodUnderTest.Name}";
}
