using System.Collections;
using Zaro.Engine.Media;

namespace Zaro.App.Table;

// The seat's face-down and face-up cards and their frames.
public partial class PlayerUnit
{
    public virtual void TurnOnCard(bool on, int index) { }
    public virtual void FlipOnCard(int index, Sprite? picture) => FlipOnCard(index, picture, true);
    public virtual void FlipOnCard(int index, Sprite? picture, bool flip) { }
    public virtual IEnumerator DoFold() { yield break; }
    public virtual void DrawCard() { }
    public virtual void ShowCards() { }
    public virtual void CollectCards() { }
    public virtual void PickCards(Sprite? first, Sprite? second) { }
    public virtual void PickThirdCard(Sprite? third) { }
    public virtual void DoCatch() { }
    public virtual void ShowRestCards(Sprite? third, Sprite? fourth, Sprite? fifth) { }
}
