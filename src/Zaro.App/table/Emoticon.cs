using Zaro.Engine;

namespace Zaro.App.Table;

/// <summary>A seat's emoticon bubble.</summary>
public class Emoticon : Component
{
}
