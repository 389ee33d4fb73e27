namespace Tervalo.Runtime.App.Ui;

/// <summary>The cells of the home icon atlas, 8 columns by 2 rows.</summary>
public enum HomeGlyph
{
    Home = 0,
    Courses = 1,
    Map = 2,
    Signs = 3,
    Exam = 4,
    Junction = 5,
    Parking = 6,
    Speaker = 7,
    Captions = 8,
    Offline = 9,
}
