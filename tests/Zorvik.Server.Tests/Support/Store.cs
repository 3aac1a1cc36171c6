using System.Reflection;
using Xunit.Sdk;

namespace Zorvik.Server.Tests.Support;

/// <summary>The databases the server's tests run on: each test is one row per store.</summary>
public enum Store
{
    Sqlite,
    Postgres,
}

/// <summary>The rows of a test over both stores: the store first, then <paramref name="arguments"/>. Pair it
/// with [SkippableTheory], so that the PostgreSQL rows report themselves skipped where it is not installed.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class StoreDataAttribute(params object?[] arguments) : DataAttribute
{
    public override IEnumerable<object?[]> GetData(MethodInfo testMethod) =>
        Enum.GetValues<Store>().Select(store => new object?[] { store }.Concat(arguments).ToArray());

    /// <summary>Rows of a member's table crossed with the stores.</summary>
    public static TheoryData<Store, T1, T2> Cross<T1, T2>(TheoryData<T1, T2> rows)
    {
        var crossed = new TheoryData<Store, T1, T2>();
        foreach (var store in Enum.GetValues<Store>())
        {
            foreach (var row in rows) crossed.Add(store, (T1)row[0], (T2)row[1]);
        }
        return crossed;
    }
}
