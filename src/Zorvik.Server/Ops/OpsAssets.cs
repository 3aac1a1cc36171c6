/*
 * Supplies the look of the operator console and the refresh of its live numbers as two constant
 * strings. They are tied to the pages only by names: the style sheet by class names and form field
 * names, the script by the data-live attribute, the refusals id and the property names in the JSON
 * it fetches. The compiler checks none of these, so a name changed here must be changed in the
 * markup or the JSON as well. Both are plain raw strings, so their braces are literal text and no
 * value is filled in.
 */
namespace Zorvik.Server.Ops;

/// <summary>The console's style sheet and its one script, sent inline under the page's nonce.</summary>
internal static class OpsAssets
{
    /// <summary>
    /// The colours in :root are shared through var(), so changing one there recolours its uses
    /// below, while the header and some borders have colours of their own. Rules build on one
    /// another: td.num and th.num align right only because they are more specific than the plain
    /// th, td rule that aligns left. The cash-out tables rely on queue, history, num, nowrap and
    /// inline, on approve and reject for the buttons, and on the input being named reason for its
    /// width. The status- classes end in a status name, so a new status needs a rule here to get a
    /// colour.
    /// </summary>
    public const string Style = """
        :root { --ink: #1d2330; --muted: #667085; --line: #e4e7ec; --bg: #f6f7f9; --accent: #2f5bd3; --ok: #17803d; --bad: #c2302a; --warn: #b7791f; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 15px/1.45 "DejaVu Sans", system-ui, sans-serif; color: var(--ink); background: var(--bg); }
        header { display: flex; align-items: center; gap: 24px; padding: 10px 24px; background: #1d2330; color: #fff; }
        header nav { display: flex; align-items: center; gap: 18px; flex: 1; }
        header a { color: #dbe4ff; text-decoration: none; }
        header a:hover { color: #fff; text-decoration: underline; }
        header .signout { margin-left: auto; display: flex; gap: 10px; align-items: center; color: #c7cedb; }
        main { max-width: 1280px; margin: 0 auto; padding: 8px 24px 40px; }
        h1 { font-size: 24px; margin: 18px 0 14px; }
        h2 { font-size: 18px; margin: 26px 0 10px; }
        a { color: var(--accent); }
        table { width: 100%; border-collapse: collapse; background: #fff; border: 1px solid var(--line); border-radius: 8px; overflow: hidden; }
        th, td { text-align: left; padding: 8px 10px; border-bottom: 1px solid var(--line); vertical-align: top; }
        th { background: #eef1f6; font-weight: 600; font-size: 13px; color: #344054; }
        tr:last-child td { border-bottom: none; }
        .nowrap { white-space: nowrap; }
        table.narrow { width: auto; min-width: 320px; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
        .muted, small { color: var(--muted); }
        .tiles { display: grid; grid-template-columns: repeat(auto-fit, minmax(190px, 1fr)); gap: 14px; }
        .tile { background: #fff; border: 1px solid var(--line); border-radius: 10px; padding: 14px 16px; }
        .tile .value { font-size: 30px; font-weight: 700; font-variant-numeric: tabular-nums; }
        .tile .label { color: var(--muted); font-size: 13px; }
        .card { background: #fff; border: 1px solid var(--line); border-radius: 10px; padding: 14px 18px; margin-bottom: 14px; }
        dl.facts { display: grid; grid-template-columns: max-content 1fr; gap: 4px 18px; margin: 0; }
        dl.facts dt { color: var(--muted); }
        dl.facts dd { margin: 0; }
        .grid2 { display: grid; grid-template-columns: 1fr 1fr; gap: 14px; }
        form.inline { display: inline-flex; gap: 6px; align-items: center; margin: 2px 0; }
        input[type=text], input[type=password], input[type=number] { padding: 6px 8px; border: 1px solid #c9ced8; border-radius: 6px; font: inherit; }
        button { padding: 6px 12px; border: 1px solid #c9ced8; border-radius: 6px; background: #fff; font: inherit; cursor: pointer; }
        button.approve { background: var(--ok); border-color: var(--ok); color: #fff; }
        button.reject, button.danger { background: var(--bad); border-color: var(--bad); color: #fff; }
        button.primary { background: var(--accent); border-color: var(--accent); color: #fff; }
        .status { font-weight: 600; }
        .status-Waiting { color: var(--muted); } .status-Pending { color: var(--warn); }
        .status-Success { color: var(--ok); } .status-Failed { color: var(--bad); }
        .notice { padding: 10px 14px; border-radius: 8px; background: #eaf1ff; border: 1px solid #c7d7fe; }
        .notice.error { background: #fdecea; border-color: #f5c2bd; }
        .signin { max-width: 380px; margin: 40px auto; }
        .signin label { display: block; margin: 12px 0 4px; }
        .signin input { width: 100%; }
        .signin button { margin-top: 16px; width: 100%; }
        .history { font-size: 13px; line-height: 1.4; }
        table.queue .history { min-width: 250px; }
        table.queue input[name=reason] { width: 140px; }
        """;

    /// <summary>
    /// Asks for fresh numbers every five seconds, the first time five seconds after loading, so the
    /// page must arrive with its numbers filled in. An element whose data-live key is absent from
    /// the reply keeps its text. Where the page has an element with the id refusals, the reply must
    /// carry a refusals array of code and count, and the rows are rebuilt from it, with one None
    /// yet row when it is empty. Values go in as textContent, so they cannot become markup. A
    /// failed request or error status leaves the old numbers standing until the next poll.
    /// </summary>
    public const string LiveScript = """
        (function () {
          function show(numbers) {
            document.querySelectorAll('[data-live]').forEach(function (el) {
              var value = numbers[el.getAttribute('data-live')];
              if (value !== undefined) el.textContent = value;
            });
            var body = document.getElementById('refusals');
            if (!body) return;
            body.replaceChildren();
            numbers.refusals.forEach(function (r) {
              var row = document.createElement('tr');
              [r.code, r.count].forEach(function (text, i) {
                var cell = document.createElement('td');
                cell.textContent = text;
                if (i === 1) cell.className = 'num';
                row.appendChild(cell);
              });
              body.appendChild(row);
            });
            if (numbers.refusals.length === 0) {
              var row = document.createElement('tr'), cell = document.createElement('td');
              cell.colSpan = 2; cell.className = 'muted'; cell.textContent = 'None yet';
              row.appendChild(cell); body.appendChild(row);
            }
          }
          function poll() {
            fetch('/ops/live.json', { credentials: 'same-origin', cache: 'no-store' })
              .then(function (r) { return r.ok ? r.json() : null; })
              .then(function (n) { if (n) show(n); })
              .catch(function () {});
          }
          setInterval(poll, 5000);
        })();
        """;
}
