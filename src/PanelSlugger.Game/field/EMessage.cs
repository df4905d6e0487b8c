namespace PanelSlugger.Field;

/// <summary>The captions the announcer can put up; the value indexes the caption-name and sound tables.</summary>
public enum EMessage
{
    _non = 0,
    _bestscore = 1,
    _double = 2,
    _doubleplay = 3,
    _flyout = 4,
    _foul = 5,
    _gameset = 6,
    _grandslam = 7,
    _homerun = 8,
    _homerunderby = 9,
    _luckycard = 10,
    _out = 11,
    _pitchingcard = 12,
    _playball = 13,
    _playcoin = 14,
    _single = 15,
    _stage = 16,
    _strike = 17,
    _triple = 18,
    _tripleplay = 19,
    _num = 20,
}
