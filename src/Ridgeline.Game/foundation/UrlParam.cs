namespace ZelUtils;

/// <summary>One form field of a post.</summary>
public readonly record struct UrlParam(string name, string value);
