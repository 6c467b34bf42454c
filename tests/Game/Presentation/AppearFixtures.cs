using System.Globalization;

namespace LooRun.Tests.Game.Presentation;

/// <summary>Small overlay and world fixtures of appearing elements, written as content is.</summary>
internal static class AppearFixtures
{
    /// <summary>A canvas holding one hidden element "Element" with a <c>UIAppear</c> of the given fields.</summary>
    public static string Overlay(string appearFields, string extraComponents = "") => $$"""
        { "name": "UI", "components": [ { "type": "Canvas" }, { "type": "RectTransform" } ], "children": [
          { "name": "Element", "active": false, "position": [100, 50], "components": [
            { "type": "RectTransform", "fields": { "sizeDelta": [200, 100] } },
            { "type": "Image" },
            { "type": "UIAppear", "fields": { {{appearFields}} } } {{extraComponents}} ] } ] }
        """;

    /// <summary>One entry of an appear list.</summary>
    public static string Entry(string type, int ease, float x, float y, float z, string curve = "") =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{ "appearType": "{{type}}", "ease": {{ease}}, "closeEase": 1, "startValue": [{{x}}, {{y}}, {{z}}] {{curve}} }""");
}
