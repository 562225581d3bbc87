using Xunit.Abstractions;
using Xunit.Sdk;

namespace Slots.Server.Tests;

/// <summary>Marks a suite whose server needs the PostgreSQL named by SLOTS_TEST_PG.</summary>
public interface INeedsPostgres;

/// <summary>
/// A fact of the shared storage suite: it runs once per backend subclass, and is reported as
/// skipped (never silently passed) in a PostgreSQL subclass when SLOTS_TEST_PG is not set.
/// </summary>
[XunitTestCaseDiscoverer("Slots.Server.Tests.BackendFactDiscoverer", "Slots.Server.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class BackendFactAttribute : FactAttribute;

public sealed class BackendFactDiscoverer(IMessageSink sink) : IXunitTestCaseDiscoverer
{
    public const string EnvVar = "SLOTS_TEST_PG";

    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo fact)
    {
        var display = options.MethodDisplayOrDefault();
        var displayOptions = options.MethodDisplayOptionsOrDefault();
        var needsPg = method.TestClass.Class is IReflectionTypeInfo t && typeof(INeedsPostgres).IsAssignableFrom(t.Type);
        if (needsPg && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvVar)))
            return [new SkippedTestCase(sink, display, displayOptions, method, EnvVar + " is not set (source .ci/postgres.sh)")];
        return [new XunitTestCase(sink, display, displayOptions, method)];
    }
}

/// <summary>A test case whose skip reason comes from the discoverer instead of the attribute.</summary>
public sealed class SkippedTestCase : XunitTestCase
{
    private string _reason = "";

    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public SkippedTestCase()
    {
    }

    public SkippedTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions displayOptions,
        ITestMethod method, string reason)
        : base(sink, display, displayOptions, method)
    {
        _reason = reason;
    }

    protected override string GetSkipReason(IAttributeInfo factAttribute) => _reason;

    public override void Serialize(IXunitSerializationInfo data)
    {
        base.Serialize(data);
        data.AddValue("SkipReasonText", _reason);
    }

    public override void Deserialize(IXunitSerializationInfo data)
    {
        _reason = data.GetValue<string>("SkipReasonText");
        base.Deserialize(data);
    }
}
