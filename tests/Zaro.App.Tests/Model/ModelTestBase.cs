using System.Text.Json;
using Zaro.App.Model;
using Zaro.Engine.Storage;

namespace Zaro.App.Tests.Model;

/// <summary>Model tests: statics reset, a data folder of their own, JSON fixtures written with single quotes.</summary>
public abstract class ModelTestBase : AppTestBase
{
    private readonly List<JsonDocument> _docs = new();

    protected ModelTestBase()
    {
        FolderPath = Path.Combine(Path.GetTempPath(), "zaro-model-" + Guid.NewGuid().ToString("N"));
        Folder = new DataFolder(FolderPath);
        ModelFiles.Use(Folder);
        // App time of 2026-12-26 12:00:00.
        Zaro.App.Core.DateTime.NowSource = () => new System.DateTime(2026, 12, 26, 12, 0, 0);
    }

    protected string FolderPath { get; }
    protected DataFolder Folder { get; }

    /// <summary>A fixture: single quotes stand for double quotes.</summary>
    protected JsonElement J(string json)
    {
        var doc = JsonDocument.Parse(json.Replace('\'', '"'));
        _docs.Add(doc);
        return doc.RootElement;
    }

    /// <summary>A fixture taken as it is (for texts that hold a single quote).</summary>
    protected JsonElement Raw(string json)
    {
        var doc = JsonDocument.Parse(json);
        _docs.Add(doc);
        return doc.RootElement;
    }

    protected static int Now => Zaro.App.Core.tav.LocalTime;

    protected string FileText(string name) => File.ReadAllText(Path.Combine(FolderPath, name));

    public override void Dispose()
    {
        foreach (var d in _docs) d.Dispose();
        base.Dispose();
        try { Directory.Delete(FolderPath, true); } catch { }
    }
}
