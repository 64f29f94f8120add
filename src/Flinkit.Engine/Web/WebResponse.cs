namespace Flinkit.Engine.Web;

/// <summary>What came back from one transfer, handed from the thread pool to the main thread.</summary>
readonly record struct WebResponse(WebRequestResult Result, long Status, string Error, byte[] Body);
