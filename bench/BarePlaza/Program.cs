// The yardstick of bench/plaza_load.sh: a bare ASP.NET Core server that answers the given paths with
// the bytes the plaza server gave for them, from memory, with the same content type. It fetches each
// once at start from the plaza server, so both serve exactly the same bytes.
// Usage: BarePlaza PLAZA_URL LISTEN_URL PATH...
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: BarePlaza PLAZA_URL LISTEN_URL PATH...");
    return 2;
}
using var http = new HttpClient { BaseAddress = new Uri(args[0]) };
var answers = new Dictionary<string, (byte[] Bytes, string Type)>();
foreach (var path in args.Skip(2))
{
    using var response = await http.GetAsync(path);
    response.EnsureSuccessStatusCode();
    answers[path] = (await response.Content.ReadAsByteArrayAsync(), response.Content.Headers.ContentType!.ToString());
}
var builder = WebApplication.CreateSlimBuilder();
// as the plaza server: no line per request
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
builder.WebHost.UseUrls(args[1]);
var app = builder.Build();
foreach (var (path, answer) in answers)
{
    var route = path.Split('?')[0];
    app.MapGet(route, () => Results.Bytes(answer.Bytes, answer.Type));
}
app.Run();
return 0;
