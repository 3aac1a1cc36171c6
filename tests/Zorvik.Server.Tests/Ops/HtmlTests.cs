/*
 * Pins how Html.Of builds markup from an interpolated string: literal text stays as written and
 * each hole is encoded, unless it is Html or a list of Html, which go in unchanged.
 */
using Zorvik.Server.Ops;

namespace Zorvik.Server.Tests.Ops;

public sealed class HtmlTests
{
    private sealed record Named(string Name)
    {
        /// <summary>
        /// Without this override a record would print its type and property names around the value.
        /// </summary>
        public override string ToString() => Name;
    }

    [Fact]
    public void EveryHoleIsEncodedUnlessItIsHtmlItself()
    {
        const string script = "<script>alert('x')</script>&\"";
        var inner = Html.Of($"<b>{script}</b>");
        Html[] list = [Html.Of($"<i>{1.5m}</i>"), Html.Of($"<i>{"<u>"}</i>")];
        // The null hole leaves nothing behind, and the format still applies, turning 12345.678
        // into 12345.7.
        var page = Html.Of($"<p title=\"{script}\">{script}{inner}{list}{new Named("<em>")}{(object?)null}{12345.678:0.0}</p>").ToString();

        Assert.Equal(
            "<p title=\"&lt;script&gt;alert(&#x27;x&#x27;)&lt;/script&gt;&amp;&quot;\">&lt;script&gt;alert(&#x27;x&#x27;)&lt;/script&gt;&amp;&quot;" +
            "<b>&lt;script&gt;alert(&#x27;x&#x27;)&lt;/script&gt;&amp;&quot;</b><i>1.5</i><i>&lt;u&gt;</i>&lt;em&gt;12345.7</p>",
            page);
    }

    [Fact]
    public void NamesInAnyScriptStayReadable() =>
        Assert.Equal("<td>Zoë 李雷 •••@x</td>", Html.Of($"<td>{"Zoë 李雷 •••@x"}</td>").ToString());
}
