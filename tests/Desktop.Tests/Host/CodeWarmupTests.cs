using Xunit;

namespace Crankset.Desktop.Tests.Host;

/// <summary>The warm-up compiles generic collections for the element types the game's fields use:
/// those are compiled once per value type, so a field's type alone must lead to them and to the
/// enumerators their loops use.</summary>
public sealed class CodeWarmupTests
{
    private readonly record struct Contact(long Key);

    [Fact]
    public void A_field_type_leads_to_its_closed_collections_their_arguments_and_enumerators()
    {
        var found = new HashSet<Type>();
        CodeWarmup.AddClosedGenerics(typeof(Dictionary<long, Contact>[]), found);
        CodeWarmup.AddClosedGenerics(typeof(List<(int, Contact)>), found);
        CodeWarmup.AddClosedGenerics(typeof(string), found);

        Assert.Contains(typeof(Dictionary<long, Contact>), found);
        Assert.Contains(typeof(Dictionary<long, Contact>.Enumerator), found);
        Assert.Contains(typeof(Dictionary<long, Contact>.ValueCollection), found);
        Assert.Contains(typeof(List<(int, Contact)>), found);
        Assert.Contains(typeof(List<(int, Contact)>.Enumerator), found);
        Assert.Contains(typeof(ValueTuple<int, Contact>), found);
        Assert.DoesNotContain(typeof(string), found);
        Assert.All(found, t => Assert.False(t.ContainsGenericParameters, t.ToString()));
    }
}
