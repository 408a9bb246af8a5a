namespace Zandorel.Platform;

/// <summary>
/// A scripted web client for game tests. Answers come from rules matched by a part of the address (the
/// rule added last wins); an address no rule matches fails like an unreachable server. A held rule keeps
/// its requests unfinished until <see cref="ReleaseHeld"/>, so a test decides when an answer arrives.
/// </summary>
public sealed class FakeHttp : IHttpService
{
    public sealed class Rule
    {
        internal Rule(string pattern) => Pattern = pattern;

        internal string Pattern { get; }
        internal int Status { get; private set; } = 200;
        internal string Text { get; private set; } = "";
        internal Picture? Picture { get; private set; }
        internal string? Error { get; private set; }
        internal bool Held { get; private set; }

        public Rule Reply(string text) { Text = text; return this; }
        public Rule ReplyPicture(Picture picture) { Picture = picture; return this; }
        /// <summary>Answers with this HTTP status; a non-success status fails the request as the real client does.</summary>
        public Rule ReplyStatus(int status) { Status = status; return this; }
        public Rule Fail(string error) { Error = error; return this; }
        public Rule Hold() { Held = true; return this; }
    }

    public sealed record Call(string Method, string Url, IReadOnlyList<KeyValuePair<string, string>> Fields);

    readonly List<Rule> rules = new();
    readonly List<(WebRequest Request, Rule Rule, bool Picture)> held = new();

    /// <summary>Every request made, in order, with a copy of its form fields.</summary>
    public List<Call> Calls { get; } = new();

    public Rule On(string urlContains)
    {
        var rule = new Rule(urlContains);
        rules.Add(rule);
        return rule;
    }

    /// <summary>Finishes every held request with its rule's answer.</summary>
    public void ReleaseHeld()
    {
        foreach (var (request, rule, picture) in held) Settle(request, rule, picture);
        held.Clear();
    }

    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) => Answer("POST", url, [.. fields], false);
    public WebRequest GetText(string url) => Answer("GET", url, [], false);
    public WebRequest GetPicture(string url) => Answer("GET", url, [], true);

    public WebRequest Send(WebCall call)
    {
        call.Check();
        return Answer(call.Method == WebMethod.Post ? "POST" : "GET", call.Url, [.. call.Fields], call.Picture);
    }

    WebRequest Answer(string method, string url, KeyValuePair<string, string>[] fields, bool picture)
    {
        var request = new WebRequest(url);
        Calls.Add(new Call(method, request.Url, fields));
        if (request.RefuseUnlessWeb()) return request;
        Rule? rule = null;
        for (int i = rules.Count - 1; i >= 0 && rule == null; i--)
            if (request.Url.Contains(rules[i].Pattern, StringComparison.Ordinal)) rule = rules[i];
        if (rule == null) request.Fail("no answer scripted for " + request.Url);
        else if (rule.Held) held.Add((request, rule, picture));
        else Settle(request, rule, picture);
        return request;
    }

    static void Settle(WebRequest request, Rule rule, bool picture)
    {
        if (rule.Error != null) request.Fail(rule.Error);
        else if (rule.Status is < 200 or > 299) request.FailStatus(rule.Status);
        else if (!picture) request.Complete(rule.Status, rule.Text);
        else if (rule.Picture != null) request.Complete(rule.Status, "", rule.Picture);
        else request.Fail("the answer is not a picture", rule.Status);
    }
}
