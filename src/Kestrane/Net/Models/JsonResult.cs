using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kestrane.Net.Models;

/// <summary>The envelope around the back end's answers.</summary>
public class JsonResult
{
    /// <summary>The back end carried the request out.</summary>
    public bool result { get; set; }

    /// <summary>Usually absent; 401 means that the session is no longer valid.</summary>
    public int? code { get; set; }

    /// <summary>A message for the rider, already translated.</summary>
    public string? errMsg { get; set; }

    /// <summary>Messages for single form fields, as objects with <c>Field</c> and <c>ErrMsg</c>.</summary>
    public JArray? errFieldMsg { get; set; }
}

/// <summary>An envelope with a payload.</summary>
public class JsonResult<T> : JsonResult
{
    public T? data { get; set; }

    public override string ToString() => JsonConvert.SerializeObject(this);
}
