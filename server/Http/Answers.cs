using Microsoft.AspNetCore.Http;

namespace Ricochet.Server.Http;

/// <summary>The short plain-text answers of refused requests and the JSON answer of stored bytes.</summary>
internal static class Answers
{
    public static IResult BadRequest(string problem) => Results.Text(problem, "text/plain", statusCode: StatusCodes.Status400BadRequest);

    public static IResult WrongHash() => Results.Text("wrong hash", "text/plain", statusCode: StatusCodes.Status403Forbidden);

    public static IResult NotFound(string what) => Results.Text(what, "text/plain", statusCode: StatusCodes.Status404NotFound);

    public static IResult Unreadable() => Results.Text("server data unreadable", "text/plain", statusCode: StatusCodes.Status500InternalServerError);

    /// <summary>Stored JSON as it stands. Written straight to the body: the file-result machinery (ranges, validators) is not needed here.</summary>
    public static IResult Json(byte[] bytes) => new JsonBytes(bytes);

    private sealed class JsonBytes(byte[] bytes) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            var response = httpContext.Response;
            response.ContentType = "application/json";
            response.ContentLength = bytes.Length;
            return response.Body.WriteAsync(bytes, httpContext.RequestAborted).AsTask();
        }
    }
}
