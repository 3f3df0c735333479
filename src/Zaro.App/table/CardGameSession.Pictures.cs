namespace Zaro.App.Table;

public partial class CardGameSession
{
}
